namespace TrashTruck.Engine.Time;

/// <summary>The real UTC clock. The only place outside the host loop that may read it.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // this is the one sanctioned reader of the wall clock
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
