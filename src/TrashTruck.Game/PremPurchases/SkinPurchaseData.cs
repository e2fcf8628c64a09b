using TrashTruck.Game.Truck;

namespace TrashTruck.Game.PremPurchases;

/// <summary>Puts a skin on the truck; withdrawing it goes back to the default look.</summary>
public sealed class SkinPurchaseData : PurchaseData
{
    public TruckSkinType SkinType;

    public override void ApplyPurchase(PurchaseActionArgs args) => SetSkin(args, SkinType);

    public override void WithdrawPurchase(PurchaseActionArgs args) => SetSkin(args, TruckSkinType.DEFAULT);

    // The player's model controller retextures the truck; without a player (a table check) the choice is only stored.
    private static void SetSkin(PurchaseActionArgs args, TruckSkinType skin)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.PlayerInstanceController is { } player)
            player.ModelController.CurrentSkinType = skin;
        else
            args.DataProvider.SetLong(TruckModelController.CurrentTruckSkinKey, (long)skin);
    }
}
