using System.Numerics;

namespace TrashTruck.Engine.Rendering;

/// <summary>
/// An RGBA8 picture made in code. Row 0 is the top row. <see cref="Version"/> grows on every change so a host
/// knows when to upload it again.
/// </summary>
public sealed class Texture
{
    public const int MaxSize = 8192;

    private readonly byte[] _pixels;

    public Texture(string name, int width, int height)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture {name} must be 1 … {MaxSize} pixels on each side, not {width} × {height}.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>The name, also the address it is found under in the asset registry.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels as R, G, B, A bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) or blocky (nearest) sampling when drawn scaled.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeats when texture coordinates leave 0 … 1 (scrolling offsets rely on it).</summary>
    public bool Repeat { get; set; } = true;

    public static Texture Solid(string name, Color color, int width = 4, int height = 4)
    {
        var texture = new Texture(name, width, height);
        texture.Fill(color);
        return texture;
    }

    /// <summary>A checkerboard of <paramref name="cell"/>-pixel squares, starting with <paramref name="a"/> at the top left.</summary>
    public static Texture Checker(string name, Color a, Color b, int width = 64, int height = 64, int cell = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cell, 1);
        var texture = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                texture.Write(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        }

        texture.Version++;
        return texture;
    }

    /// <summary>A top-to-bottom gradient.</summary>
    public static Texture VerticalGradient(string name, Color top, Color bottom, int width = 4, int height = 64)
    {
        var texture = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
        {
            var color = Color.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1));
            for (var x = 0; x < width; x++)
                texture.Write(x, y, color);
        }

        texture.Version++;
        return texture;
    }

    public Color GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        IndexOf(x, y);
        Write(x, y, color);
        Version++;
    }

    public void Fill(Color color) => FillRect(0, 0, Width, Height, color);

    /// <summary>Fills a rectangle, clipped to the texture.</summary>
    public void FillRect(int x, int y, int width, int height, Color color)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width, x + width);
        var y1 = Math.Min(Height, y + height);
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
                Write(px, py, color);
        }

        Version++;
    }

    /// <summary>Fills a disc with a one-pixel soft edge, blended over what is there (for round icons).</summary>
    public void FillCircle(float centerX, float centerY, float radius, Color color)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(centerX - radius - 1));
        var y0 = Math.Max(0, (int)MathF.Floor(centerY - radius - 1));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(centerX + radius + 1));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(centerY + radius + 1));
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var distance = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), new Vector2(centerX, centerY));
                var coverage = Math.Clamp(radius - distance + 0.5f, 0f, 1f);
                if (coverage > 0f)
                    Write(px, py, BlendOver(GetPixel(px, py), color.WithAlpha(color.A * coverage)));
            }
        }

        Version++;
    }

    public override string ToString() => $"{Name} ({Width} × {Height})";

    private static Color BlendOver(Color under, Color over)
    {
        var alpha = over.A + (under.A * (1f - over.A));
        if (alpha <= 0f)
            return Color.Clear;
        var k = under.A * (1f - over.A);
        return new Color(((over.R * over.A) + (under.R * k)) / alpha, ((over.G * over.A) + (under.G * k)) / alpha, ((over.B * over.A) + (under.B * k)) / alpha, alpha);
    }

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture {Name} ({Width} × {Height}).");
        return ((y * Width) + x) * 4;
    }

    private void Write(int x, int y, Color color)
    {
        var i = ((y * Width) + x) * 4;
        var (r, g, b, a) = color.ToBytes();
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }
}
