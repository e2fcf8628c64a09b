namespace TrashTruck.Engine.Audio;

/// <summary>Conversions between linear gain (0 … 1 and above) and decibels, with −80 dB taken as silence.</summary>
public static class Decibels
{
    public const float Silent = -80f;
    public const float Max = 20f;

    /// <summary>Gain of a level: 0 dB is 1, −6 dB about 0.5, −80 dB and below 0.</summary>
    public static float ToLinear(float decibels) => decibels <= Silent || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, MathF.Min(decibels, Max) / 20f);

    /// <summary>Level of a gain, clamped to −80 … +20 dB.</summary>
    public static float FromLinear(float linear) => linear <= 0f || float.IsNaN(linear) ? Silent : Math.Clamp(20f * MathF.Log10(linear), Silent, Max);
}
