using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.Assets;

/// <summary>
/// A named set of sprites loaded and released as one asset. A sprite inside an atlas is addressed as
/// "atlasAddress[spriteName]", so a single sprite can be loaded on its own too.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<Sprite> sprites)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprites);
        Name = name;
        foreach (var sprite in sprites)
        {
            if (!_sprites.TryAdd(sprite.Name, sprite))
                throw new ArgumentException($"The atlas '{name}' holds two sprites named '{sprite.Name}'.", nameof(sprites));
        }
    }

    public string Name { get; }

    public int SpriteCount => _sprites.Count;

    public IEnumerable<string> SpriteNames => _sprites.Keys;

    /// <summary>The sprite called <paramref name="name"/>, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>The address of a sprite inside the atlas registered at <paramref name="atlasAddress"/>.</summary>
    public static string SpriteAddress(string atlasAddress, string spriteName) => $"{atlasAddress}[{spriteName}]";

    /// <summary>Splits "atlas[sprite]" into its parts; false for any other address.</summary>
    public static bool TrySplitSpriteAddress(string address, out string atlasAddress, out string spriteName)
    {
        atlasAddress = spriteName = string.Empty;
        var open = address.LastIndexOf('[');
        if (open <= 0 || !address.EndsWith(']') || open >= address.Length - 2)
            return false;
        atlasAddress = address[..open];
        spriteName = address[(open + 1)..^1];
        return true;
    }

    /// <summary>Copies the pictures of <paramref name="sprites"/> side by side into one texture and returns them as its sprites, names kept.</summary>
    public static SpriteAtlas Pack(string name, IReadOnlyList<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        if (sprites.Count == 0)
            throw new ArgumentException($"Atlas {name}: nothing to pack.", nameof(sprites));
        var width = sprites.Sum(s => s.Width);
        var height = sprites.Max(s => s.Height);
        var texture = new Texture(name, width, height);
        var packed = new List<Sprite>(sprites.Count);
        var x = 0;
        foreach (var sprite in sprites)
        {
            for (var row = 0; row < sprite.Height; row++)
            {
                for (var column = 0; column < sprite.Width; column++)
                    texture.SetPixel(x + column, row, sprite.Texture.GetPixel(sprite.X + column, sprite.Y + row));
            }

            packed.Add(new Sprite(sprite.Name, texture, x, 0, sprite.Width, sprite.Height, sprite.Pivot) { Border = sprite.Border });
            x += sprite.Width;
        }

        return new SpriteAtlas(name, packed);
    }
}
