namespace TrashTruck.Engine.Time;

/// <summary>The machine's wall clock, as the engine sees it. Tests hand in a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
