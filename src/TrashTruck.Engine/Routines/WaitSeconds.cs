namespace TrashTruck.Engine.Routines;

/// <summary>Waits seconds of scaled game time; stands still while the time scale is 0. One instance may be yielded again and again.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
