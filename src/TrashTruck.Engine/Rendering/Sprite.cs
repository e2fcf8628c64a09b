using System.Numerics;

namespace TrashTruck.Engine.Rendering;

/// <summary>
/// A named rectangle of a texture, in pixels from the texture's top-left corner, as images and atlases use it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, int x, int y, int width, int height, Vector2? pivot = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(texture);
        if (width < 1 || height < 1 || x < 0 || y < 0 || x + width > texture.Width || y + height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite {name}: rectangle ({x}, {y}, {width} × {height}) does not fit texture {texture}.");
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>A sprite showing the whole texture, named after it.</summary>
    public static Sprite Create(Texture texture, string? name = null) => new(name ?? texture.Name, texture, 0, 0, texture.Width, texture.Height);

    public string Name { get; }

    public Texture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The point the sprite turns around, 0 … 1 of its size from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Unstretched edges in pixels (left, bottom, right, top) for nine-sliced drawing; zero for plain.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Texture coordinates of the top-left corner, 0 … 1.</summary>
    public Vector2 UvMin => new(X / (float)Texture.Width, Y / (float)Texture.Height);

    /// <summary>Texture coordinates of the bottom-right corner, 0 … 1.</summary>
    public Vector2 UvMax => new((X + Width) / (float)Texture.Width, (Y + Height) / (float)Texture.Height);

    public override string ToString() => $"{Name} ({Width} × {Height} of {Texture.Name})";
}
