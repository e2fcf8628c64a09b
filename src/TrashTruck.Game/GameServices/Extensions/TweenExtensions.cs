using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Game.GameServices.Extensions;

public static class TweenExtensions
{
    /// <summary>Seconds from the starting scale to the peak of one pulse.</summary>
    public const float PulseHalfSeconds = 0.05f;

    /// <summary>
    /// Pulses the uniform scale <paramref name="pulseAmount"/> times up to <paramref name="maxScaleValue"/> and back;
    /// it ends at the scale it started from. No pulses gives a tween that stays where the scale is.
    /// </summary>
    public static Tween DOPulse(this Transform target, int pulseAmount, float maxScaleValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentOutOfRangeException.ThrowIfNegative(pulseAmount);
        // One loop of the engine's tween is a single way up; an odd count (or none, which it reads as one)
        // would leave the icon at its peak.
        if (pulseAmount == 0)
            return target.DOScale(target.LocalScale, PulseHalfSeconds);
        return target.DOScale(maxScaleValue, PulseHalfSeconds).SetLoops(2 * pulseAmount, LoopType.Yoyo);
    }
}
