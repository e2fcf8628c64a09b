namespace TrashTruck.Game.GameServices.Extensions;

/// <summary>Clamping, rounding and interpolation shared by the data provider and the counters.</summary>
public static class MathA
{
    public static long Clamp(long value, long min, long max)
    {
        if (value < min)
            return min;
        return value > max ? max : value;
    }

    public static double Clamp(double value, double min, double max)
    {
        if (value < min)
            return min;
        return value > max ? max : value;
    }

    /// <summary>Nearest whole number, halves to the even neighbour.</summary>
    public static long Round(double d) => (long)Math.Round(d, MidpointRounding.ToEven);

    public static double Lerp(double a, double b, float t) => ((b - a) * Math.Clamp(t, 0f, 1f)) + a;
}
