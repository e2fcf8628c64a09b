using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Content;
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Dialogs;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.LoadingScene;

namespace TrashTruck.Game.Startup;

/// <summary>
/// Registers the game's own assets, made in code, with the asset registry: the mixer, the upgrade icons, the looks
/// and the world's assets before the content is read (the content refers to them by address), the icon atlas as a
/// content pack of its own, and the dialogs' templates and the truck models once the content is in (they are made
/// from its tables and templates).
/// </summary>
internal sealed class GeneratedAssets(AssetRegistry assets)
{
    private Task<SpriteAtlas>? _dialogPictures;

    /// <summary>Draws the dialogs' and the shop's pictures on a worker now (a player's window), instead of when the dialogs are made.</summary>
    public void DrawPicturesOnWorker() => _dialogPictures ??= Task.Run(DrawDialogPictures);

    /// <summary>What the content refers to by address, so it comes before the content is filled.</summary>
    public void Register()
    {
        AudioController.RegisterMixer(assets, GameStartup.MixerAddress);
        UpgradeIcons.Register(assets);
        LookAssets.Register(assets);
        Art.WorldAssets.Register(assets);
    }

    /// <summary>The icon atlas, built when the loading scene fetches <see cref="GameStartup.AtlasLabel"/>.</summary>
    public void RegisterIconAtlas()
        => assets.RegisterDownload(GameStartup.AtlasLabel, () => UpgradeIconAtlas.Build(atlas => assets.Register(UpgradeIconAtlas.Address, atlas, GameStartup.AtlasLabel)));

    /// <summary>Once the content is registered: the dialogs' templates read its tables, the truck models are its templates.</summary>
    public void RegisterFromContent(ContentLibrary content)
    {
        DialogTemplates.Register(assets, _dialogPictures?.GetAwaiter().GetResult());
        LookAssets.RegisterTruckModels(assets, content);
    }

    // The dialogs' and the shop's pictures are drawn pixel by pixel; nothing of the world is touched.
    private static SpriteAtlas DrawDialogPictures()
    {
        _ = ShopPictures.Atlas;
        return DialogSprites.Create();
    }
}
