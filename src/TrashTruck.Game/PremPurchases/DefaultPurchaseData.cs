namespace TrashTruck.Game.PremPurchases;

/// <summary>An offer whose effect lives elsewhere (no-ads is read by the interstitials from its purchase count).</summary>
public sealed class DefaultPurchaseData : PurchaseData
{
    public override void ApplyPurchase(PurchaseActionArgs args)
    {
    }

    public override void WithdrawPurchase(PurchaseActionArgs args)
    {
    }
}
