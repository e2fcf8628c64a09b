using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.LoadingScene;

namespace TrashTruck.Game.Art;

/// <summary>The upgrade icons packed into one atlas, delivered with the "atlases" label; images ask it for their icon by name.</summary>
public static class UpgradeIconAtlas
{
    public const string Address = "atlases/upgrade-icons";

    /// <summary>Draws the icons one a step (the work the loading bar shows) and packs them; yields the share done.</summary>
    public static IEnumerable<float> Build(Action<SpriteAtlas> built)
    {
        ArgumentNullException.ThrowIfNull(built);
        var types = UpgradeIcons.Characteristics.ToList();
        var sprites = new List<Sprite>(types.Count);
        foreach (var type in types)
        {
            var icon = UpgradeIcons.Create(type);
            sprites.Add(new Sprite(type.ToString(), icon.Texture, icon.X, icon.Y, icon.Width, icon.Height));
            yield return sprites.Count / (types.Count + 1f);
        }

        built(SpriteAtlas.Pack(Address, sprites));
        yield return 1f;
    }
}
