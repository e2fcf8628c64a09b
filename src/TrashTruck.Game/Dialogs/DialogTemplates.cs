using TrashTruck.Engine.Assets;
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Dialogs.Shop;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Dialogs;

/// <summary>Builds the dialogs' templates in code and registers them, with their sprite atlas, at the dialog service's addresses.</summary>
public static class DialogTemplates
{
    public const string LookAddress = "tables/dialogs-look";
    public const string UpgradesAddress = "tables/truck-upgrades";
    public const string ShopLookAddress = "tables/shop-look";
    public const string OffersAddress = "tables/offers";

    /// <summary>Once per world, after the content is registered (the templates read its tables).</summary>
    /// <param name="atlas">The dialogs' pictures when they were drawn already (on a worker, while the content loaded).</param>
    public static void Register(AssetRegistry assets, SpriteAtlas? atlas = null)
    {
        ArgumentNullException.ThrowIfNull(assets);
        atlas ??= DialogSprites.Create();
        assets.Register(DialogSprites.AtlasAddress, atlas);
        var kit = new UiKit(atlas);
        var look = Resolve<DialogsLook>(assets, LookAddress);
        var upgrades = Resolve<TruckUpgradesData>(assets, UpgradesAddress);
        assets.Register(DialogController.TruckUpgradeAddress, TruckUpgradeDialog.CreateTemplate(kit, upgrades, look));
        assets.Register(DialogController.SettingsAddress, SettingsDialog.CreateTemplate(kit, look));
        assets.Register(DialogController.RateUsAddress, RateUsDialog.CreateTemplate(kit, look));
        assets.Register(DialogController.BankAddress, BankDialog.CreateTemplate(kit, look));
        // The shop needs its layout and the offer table; a world without offers has no shop.
        if (assets.TryResolve(ShopLookAddress, typeof(ShopLook), out var shop) && shop is ShopLook shopLook
            && assets.TryResolve(OffersAddress, typeof(PurchaseDataContainer), out var table) && table is PurchaseDataContainer offers)
        {
            assets.Register(ShopPictures.AtlasAddress, ShopPictures.Atlas);
            assets.Register(DialogController.PremShopAddress, PremShopTemplate.Create(kit, look, shopLook, offers));
        }
    }

    private static T Resolve<T>(AssetRegistry assets, string address) where T : class =>
        assets.TryResolve(address, typeof(T), out var found) && found is T typed
            ? typed
            : throw new InvalidOperationException($"The dialogs need the table '{address}' ({typeof(T).Name}) in the content.");
}
