using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A pack is credited once when bought: withdrawing or re-crediting it at every start would break the balance.</summary>
internal sealed class OfferPackRule : OfferRowRule
{
    public override string Name => "offer-pack";

    protected override void CheckRow(Row row)
    {
        if (row.Value is not ResourcePurchaseData)
            return;
        if (row.Value.TimeBeforeWithdraw >= 0f)
            row.Report(nameof(PurchaseData.TimeBeforeWithdraw), "a resource pack must be permanent (TimeBeforeWithdraw negative)");
        if (row.Value.NeedToRestoreInNewSession)
            row.Report(nameof(PurchaseData.NeedToRestoreInNewSession), "a resource pack is not restored at start");
    }
}
