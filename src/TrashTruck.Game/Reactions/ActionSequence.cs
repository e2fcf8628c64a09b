using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;

namespace TrashTruck.Game.Reactions;

/// <summary>
/// Timed scene reactions: from the first frame each item waits its delay and runs its actions, in order; a looping
/// sequence starts over after the last. A loop always gives the frame back at least once per round, so a sequence
/// with nothing in it, or with no delays, never holds the game up.
/// </summary>
public sealed class ActionSequence : Behaviour
{
    [Authored]
    private bool _looping;

    [Authored]
    private ExecutableItems[] _sequence = [];

    private Routine? _routine;

    public bool IsPlaying => _routine is { IsDone: false };

    protected override void OnStart() => _routine = StartRoutine(Run());

    private IEnumerator Run()
    {
        // The waits are made once: a looping sequence runs for the whole game.
        var delays = Array.ConvertAll(_sequence, static item => item.Delay > 0f ? new WaitSeconds(item.Delay) : null);
        do
        {
            // Nothing to wait for and nothing to run: a loop of it would never end its frame.
            if (_sequence.Length == 0)
                yield break;
            var waited = false;
            for (var i = 0; i < _sequence.Length; i++)
            {
                if (delays[i] is { } delay)
                {
                    waited = true;
                    yield return delay;
                }

                SceneReaction.InvokeAll(_sequence[i].Action);
            }

            if (_looping && !waited)
                yield return null;
        }
        while (_looping);
    }
}
