namespace TrashTruck.Engine.Rendering;

/// <summary>A named region of a texture, in texture pixels.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, (float X, float Y, float W, float H) rect)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
        Rect = rect;
    }

    /// <summary>A sprite showing the whole texture.</summary>
    public Sprite(string name, Texture texture)
        : this(name, texture, (0f, 0f, texture?.Width ?? 0, texture?.Height ?? 0))
    {
    }

    public string Name { get; }

    public Texture Texture { get; }

    public (float X, float Y, float W, float H) Rect { get; }
}
