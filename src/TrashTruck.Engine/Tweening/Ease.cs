namespace TrashTruck.Engine.Tweening;

/// <summary>The curves a tween can follow from its start to its end value; see <see cref="Easing"/> for the math.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutExpo,
    InCirc,
    OutBounce,
    InBack,
    OutBack,
    InOutBack,

    /// <summary>Blinks between start and end; the amplitude is the number of flashes, the period shapes each edge.</summary>
    Flash,
}
