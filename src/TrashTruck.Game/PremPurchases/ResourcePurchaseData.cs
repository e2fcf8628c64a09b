using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.PremPurchases;

/// <summary>A pack of coins, gold or ad keys: credited once, at the moment of purchase.</summary>
public sealed class ResourcePurchaseData : PurchaseData
{
    public GameResourcesType PurchaseResourceType;

    public override void ApplyPurchase(PurchaseActionArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        args.ResourceManager.AppendResource(PurchaseResourceType, args.Purchase.Amount, ResourceSupplierType.PREM_SHOP, true);
    }

    public override void WithdrawPurchase(PurchaseActionArgs args) =>
        throw new NotImplementedException($"A resource offer ({ID}) can not be withdrawn.");
}
