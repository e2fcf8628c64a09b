namespace TrashTruck.Engine.Time;

/// <summary>A wall clock that only moves when told to; the game's time source advances it with every frame.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime startUtc) => UtcNow = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    /// <summary>Where a clock made without a start starts.</summary>
    public static readonly DateTime DefaultStartUtc = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public ManualClock() : this(DefaultStartUtc)
    {
    }

    public DateTime UtcNow { get; private set; }

    public void Advance(TimeSpan by) => UtcNow = UtcNow.Add(by);

    public void Set(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
