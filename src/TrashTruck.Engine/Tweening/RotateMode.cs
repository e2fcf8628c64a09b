namespace TrashTruck.Engine.Tweening;

/// <summary>How a rotation tween gets from its start to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round; the end is reached as a rotation, whatever its angles say.</summary>
    Fast,

    /// <summary>Blends the euler angles themselves, so (0, 720, 0) spins twice.</summary>
    FastBeyond360,
}
