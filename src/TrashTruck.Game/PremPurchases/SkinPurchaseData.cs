namespace TrashTruck.Game.PremPurchases;

/// <summary>Puts a skin on the truck; withdrawing it goes back to the default look.</summary>
public sealed class SkinPurchaseData : PurchaseData
{
    /// <summary>The stored key of the truck's current skin, which the truck's model reads.</summary>
    public const string CurrentTruckSkinKey = "CurrentTruckSkinType";

    public PurchaseSkinType SkinType;

    public override void ApplyPurchase(PurchaseActionArgs args) => SetSkin(args, SkinType);

    public override void WithdrawPurchase(PurchaseActionArgs args) => SetSkin(args, PurchaseSkinType.DEFAULT);

    private static void SetSkin(PurchaseActionArgs args, PurchaseSkinType skin)
    {
        ArgumentNullException.ThrowIfNull(args);
        args.DataProvider.SetLong(CurrentTruckSkinKey, (long)skin);
    }
}
