namespace TrashTruck.Engine.Rendering;

/// <summary>
/// A move of an animation controller from <see cref="From"/> (null: from any state) to <see cref="To"/> once all
/// its conditions hold: a trigger was set, a bool has a value, or the state has run <see cref="ExitTime"/> seconds.
/// </summary>
public sealed record AnimationTransition(string? From, string To)
{
    public string? Trigger { get; init; }

    public string? Bool { get; init; }

    public bool BoolValue { get; init; } = true;

    public float? ExitTime { get; init; }

    internal bool HasCondition => Trigger != null || Bool != null || ExitTime != null;
}
