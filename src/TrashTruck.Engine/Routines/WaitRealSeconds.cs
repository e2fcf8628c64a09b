namespace TrashTruck.Engine.Routines;

/// <summary>Waits seconds of real time, whatever the time scale. One instance may be yielded again and again.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
