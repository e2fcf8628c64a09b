namespace TrashTruck.Engine.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 … 1.</summary>
public readonly record struct Color(float R, float G, float B, float A)
{
    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Blends from <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/> is clamped to 0 … 1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            a.R + ((b.R - a.R) * t),
            a.G + ((b.G - a.G) * t),
            a.B + ((b.B - a.B) * t),
            a.A + ((b.A - a.A) * t));
    }
}
