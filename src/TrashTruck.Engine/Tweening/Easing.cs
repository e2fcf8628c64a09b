namespace TrashTruck.Engine.Tweening;

/// <summary>The curve math of every <see cref="Ease"/>: pure functions of the normalised time.</summary>
public static class Easing
{
    /// <summary>The overshoot of the back eases unless a tween sets its own amplitude.</summary>
    public const float DefaultAmplitude = 1.70158f;

    /// <summary>
    /// The eased progress at normalised time <paramref name="t"/> (clamped to 0 … 1). Every curve gives exactly 0 at 0;
    /// at 1 every curve gives exactly 1, except an even number of flashes, which ends back at 0.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float amplitude = DefaultAmplitude, float period = 0f)
    {
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return ease == Ease.Flash ? Flash(1f, amplitude, period) : 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - (u * u * u);
            }

            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                    return 4f * t * t * t;
                var u = 1f - t;
                return 1f - (4f * u * u * u);
            }

            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InBack:
                return t * t * (((amplitude + 1f) * t) - amplitude);
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (u * u * (((amplitude + 1f) * u) + amplitude));
            }

            case Ease.InOutBack:
            {
                var s = amplitude * 1.525f;
                if (t < 0.5f)
                {
                    var a = 2f * t;
                    return 0.5f * a * a * (((s + 1f) * a) - s);
                }

                var b = (2f * t) - 2f;
                return 0.5f * ((b * b * (((s + 1f) * b) + s)) + 2f);
            }

            case Ease.Flash:
                return Flash(t, amplitude, period);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float OutBounce(float t)
    {
        // Four falling arcs, each a quarter as high as the one before.
        const float k = 7.5625f;
        if (t < 1f / 2.75f)
            return k * t * t;
        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return (k * t * t) + 0.75f;
        }

        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return (k * t * t) + 0.9375f;
        }

        t -= 2.625f / 2.75f;
        return (k * t * t) + 0.984375f;
    }

    /// <summary>
    /// The whole part of <paramref name="amplitude"/> (at least 1) is the number of edges: odd counts end on the end value.
    /// A positive <paramref name="period"/> (up to 1) makes each edge snap early, a negative one makes it linger.
    /// </summary>
    private static float Flash(float t, float amplitude, float period)
    {
        var flashes = Math.Max(1, (int)amplitude);
        var s = t * flashes;
        var edge = Math.Min((int)s, flashes - 1);
        var f = s - edge;
        var p = Math.Clamp(period, -1f, 1f);
        if (p > 0f)
            f += p * ((f * (2f - f)) - f);
        else if (p < 0f)
            f += -p * ((f * f) - f);
        return (edge & 1) == 0 ? f : 1f - f;
    }
}
