/*
 * Builds the templates of four dialogs and puts them in the asset registry under addresses that
 * DialogController names. One sprite atlas feeds one UiKit, and that kit and the look table are
 * shared by all four templates. The tables must already be in the registry, because they are
 * looked up there by address.
 */
using TrashTruck.Engine.Assets;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Common.Dialogs.DialogSystemCore;
using TrashTruck.Game.Common.Dialogs.Look;

namespace TrashTruck.Game.Common.Dialogs;

/// <summary>Builds the dialogs' templates in code and registers them, with their sprite atlas, at the dialog service's addresses.</summary>
public static class DialogTemplates
{
    public const string LookAddress = "tables/dialogs-look";
    public const string UpgradesAddress = "tables/truck-upgrades";

    /// <summary>Once per world, after the content is registered (the templates read its tables).</summary>
    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var atlas = DialogSprites.Create();
        assets.Register(DialogSprites.AtlasAddress, atlas);
        var kit = new UiKit(atlas);
        // Both tables are resolved before any template is built, so a missing one throws with only
        // the atlas registered.
        var look = Resolve<DialogsLook>(assets, LookAddress);
        var upgrades = Resolve<TruckUpgradesData>(assets, UpgradesAddress);
        assets.Register(DialogController.TruckUpgradeAddress, TruckUpgradeDialog.CreateTemplate(kit, upgrades, look));
        assets.Register(DialogController.SettingsAddress, SettingsDialog.CreateTemplate(kit, look));
        assets.Register(DialogController.RateUsAddress, RateUsDialog.CreateTemplate(kit, look));
        assets.Register(DialogController.BankAddress, BankDialog.CreateTemplate(kit, look));
    }

    /// <summary>
    /// An absent address and an asset of another type end in the same exception, so callers never
    /// get null.
    /// </summary>
    private static T Resolve<T>(AssetRegistry assets, string address) where T : class =>
        assets.TryResolve(address, typeof(T), out var found) && found is T typed
            ? typed
            : throw new InvalidOperationException($"The dialogs need the table '{address}' ({typeof(T).Name}) in the content.");
}
