/*
 * Bundles what the premium shop needs into one record, built by the caller before the dialog
 * exists. The constructor rejects a missing offer service, resource manager or audio controller at
 * once, so the error surfaces where the record is made rather than inside the shop.
 */
using TrashTruck.Game.Dialogs.Shop;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Installers;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Dialogs.Core;

/// <summary>The premium shop's arguments: the offer service, the player's resources, sounds and truck, and the section to open at.</summary>
public sealed class PremShopDialogInitArgs : DialogInitArgs
{
    public readonly PremPurchaseController PurchaseController;
    public readonly IResourceManager ResourceManager;
    public readonly AudioController AudioController;
    public readonly PlayerInstanceController? PlayerInstanceController;
    /// <summary>
    /// Unlike the services, this can still be changed after construction; it is GOLD when the
    /// caller names no section, as DialogCaller does.
    /// </summary>
    public NavigationBarTab.SectionType OpeningSection;

    public PremShopDialogInitArgs(
        PremPurchaseController purchaseController,
        IResourceManager resourceManager,
        AudioController audioController,
        PlayerInstanceController? playerInstanceController,
        NavigationBarTab.SectionType openingSection = NavigationBarTab.SectionType.GOLD)
    {
        PurchaseController = purchaseController ?? throw new ArgumentNullException(nameof(purchaseController));
        ResourceManager = resourceManager ?? throw new ArgumentNullException(nameof(resourceManager));
        AudioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        // Null is accepted here, so readers must check before use.
        PlayerInstanceController = playerInstanceController;
        OpeningSection = openingSection;
    }
}
