using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>
/// A small state machine of named animation states driven by triggers and bools; the host plays the look of
/// <see cref="CurrentState"/>. A trigger stays set until a transition uses it or it is reset.
/// </summary>
public sealed class AnimationController : Behaviour
{
    // A ring of transitions whose conditions keep holding must not spin forever in one call.
    private const int MaxTransitionsPerEvaluation = 16;

    [Authored]
    private string[] _states = ["Idle"];

    [Authored]
    private AnimationTransition[] _transitions = [];

    private readonly HashSet<string> _pendingTriggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggerCounts = new(StringComparer.Ordinal);
    private string? _currentState;

    /// <summary>The state now playing; the first state until a transition moves it.</summary>
    public string CurrentState => _currentState ??= _states.Length > 0 ? _states[0] : string.Empty;

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float StateTime { get; private set; }

    public IReadOnlyList<string> States => _states;

    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    /// <summary>Raised for every trigger set, used or not.</summary>
    public event Action<string>? TriggerSet;

    /// <summary>Raised with the old and the new state.</summary>
    public event Action<string, string>? StateChanged;

    public void Define(IEnumerable<string> states, IEnumerable<AnimationTransition> transitions)
    {
        var stateArray = states.ToArray();
        if (stateArray.Length == 0)
            throw new ArgumentException("An animation controller needs at least one state.", nameof(states));
        var transitionArray = transitions.ToArray();
        foreach (var transition in transitionArray)
        {
            if (Array.IndexOf(stateArray, transition.To) < 0 || (transition.From != null && Array.IndexOf(stateArray, transition.From) < 0))
                throw new ArgumentException($"Transition {transition.From ?? "any"} → {transition.To} names a state that {Name} does not have.", nameof(transitions));
            if (!transition.HasCondition)
                throw new ArgumentException($"Transition {transition.From ?? "any"} → {transition.To} has no condition.", nameof(transitions));
        }

        _states = stateArray;
        _transitions = transitionArray;
        _currentState = null;
        StateTime = 0f;
    }

    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _pendingTriggers.Add(name);
        _triggerCounts[name] = TriggerCount(name) + 1;
        TriggerSet?.Invoke(name);
        Evaluate();
    }

    public void ResetTrigger(string name) => _pendingTriggers.Remove(name);

    public bool IsTriggerPending(string name) => _pendingTriggers.Contains(name);

    /// <summary>How often the trigger was set since the controller was made.</summary>
    public int TriggerCount(string name) => _triggerCounts.GetValueOrDefault(name);

    public void SetBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _bools[name] = value;
        Evaluate();
    }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Jumps to a state at once, without a transition.</summary>
    public void Play(string state)
    {
        if (Array.IndexOf(_states, state) < 0)
            throw new ArgumentException($"{Name} has no animation state \"{state}\".", nameof(state));
        Enter(state);
        Evaluate();
    }

    protected override void OnFrame()
    {
        StateTime += World!.Time.FrameDeltaTime;
        Evaluate();
    }

    private void Evaluate()
    {
        for (var step = 0; step < MaxTransitionsPerEvaluation; step++)
        {
            var transition = FindReady();
            if (transition == null)
                return;
            if (transition.Trigger != null)
                _pendingTriggers.Remove(transition.Trigger);
            Enter(transition.To);
        }
    }

    private AnimationTransition? FindReady()
    {
        var current = CurrentState;
        foreach (var t in _transitions)
        {
            if (t.From == null ? t.To == current : t.From != current)
                continue;
            if (t.Trigger != null && !_pendingTriggers.Contains(t.Trigger))
                continue;
            if (t.Bool != null && GetBool(t.Bool) != t.BoolValue)
                continue;
            if (t.ExitTime is { } exit && StateTime + 1e-6f < exit)
                continue;
            return t;
        }

        return null;
    }

    private void Enter(string state)
    {
        var previous = CurrentState;
        _currentState = state;
        StateTime = 0f;
        if (previous != state)
            StateChanged?.Invoke(previous, state);
    }
}
