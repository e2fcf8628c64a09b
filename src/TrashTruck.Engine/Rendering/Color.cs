/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and vectors. Hex text
 * is parsed by TryFromHex into FromBytes and written by ToHex from ToBytes, so it carries eight
 * bits a channel. Arithmetic and blends leave channels unclamped; only the way to bytes limits
 * them to 0 … 1.
 */
using System.Globalization;
using System.Numerics;

namespace TrashTruck.Engine.Rendering;

/// <summary>A linear RGBA colour with float channels, normally 0 … 1 (values above 1 are allowed for glow).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);

    public static Color Cyan => new(0f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color Orange => new(1f, 0.5f, 0f);

    /// <summary>Channels from bytes 0 … 255.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryFromHex(hex, out var color))
            throw new FormatException($"\"{hex}\" is not a colour; expected #RGB, #RRGGBB or #RRGGBBAA.");
        return color;
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        // Every failed parse leaves transparent black, equal to Clear.
        color = default;
        if (string.IsNullOrWhiteSpace(hex))
            return false;
        var digits = hex.AsSpan().Trim();
        if (digits.Length > 0 && digits[0] == '#')
            digits = digits[1..];
        // A lone "#" leaves no digits and fails here, as do a sign or an inner space.
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        // The digit count picks the layout because the number loses leading zeros: "000" and
        // "000000" both parse to 0.
        switch (digits.Length)
        {
            case 3:
                // Times 17 repeats a hex digit, so F becomes FF and 8 becomes 88: "#F80" gives
                // bytes 255, 136, 0.
                color = FromBytes((byte)(((value >> 8) & 0xF) * 17), (byte)(((value >> 4) & 0xF) * 17), (byte)((value & 0xF) * 17));
                return true;
            case 6:
                color = FromBytes((byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            case 8:
                // Alpha is the lowest byte here, which moves red up to the top one.
                color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Blends from <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/> is clamped to 0 … 1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A t outside 0 … 1 extrapolates: from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Perceived brightness, for picking readable text on a background.</summary>
    public float Grayscale => (0.299f * R) + (0.587f * G) + (0.114f * B);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>The channels as bytes, clamped; what a texture or a window library stores.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        // Alpha is left out when it rounds to 255, and parsing fills in 255 again.
        return a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent. WithAlpha can set it back.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    /// <summary>
    /// Alphas add as well, so two opaque colours give alpha 2 until ToBytes clamps it.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>
    /// Rounding, not truncating, lets each byte survive the trip through FromBytes; 0.5 gives
    /// 127.5, which becomes 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
