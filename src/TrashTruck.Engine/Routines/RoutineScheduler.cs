/*
 * Keeps started routines in one list and advances those whose wait is over. Start runs a routine's
 * first step at once and lists it only if Advance returns true. The two resume passes walk that
 * list by index; finished routines stay in it until the frame pass ends, so Count skips them.
 */
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Routines;

/// <summary>Resumes every waiting routine at its point of the frame: fixed-step waits after physics, the rest after the frame callbacks.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _running = [];
    private long _fixedSteps;

    internal RoutineScheduler(World world) => _world = world;

    public int Count
    {
        get
        {
            var count = 0;
            foreach (var routine in _running)
            {
                if (!routine.IsDone)
                    count++;
            }

            return count;
        }
    }

    internal void Start(Routine routine)
    {
        // The first step runs now, inside the start call.
        if (routine.Advance(_world, _fixedSteps))
            _running.Add(routine);
    }

    internal void ResumeFixedStep()
    {
        // Raised before the loop, so the readiness test and Advance both see this step's number.
        _fixedSteps++;
        // Fixed before the loop: a routine started by another one during the pass is appended and
        // waits for a later pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (!routine.IsDone && routine.IsReadyInFixedStep(_fixedSteps))
                routine.Advance(_world, _fixedSteps);
        }
    }

    internal void ResumeFrame()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (!routine.IsDone && !routine.WaitsForFixedStep && routine.IsReadyInFrame(_world.Time))
                routine.Advance(_world, _fixedSteps);
        }

        _running.RemoveAll(static r => r.IsDone);
    }
}
