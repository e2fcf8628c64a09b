using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A paid purchase is completed by its Sku: an offer without one can be paid for and never given.</summary>
internal sealed class OfferSkuRule : OfferRowRule
{
    public override string Name => "offer-sku";

    protected override void CheckRow(Row row)
    {
        if (string.IsNullOrEmpty(row.Value.Sku))
            row.Report(nameof(PurchaseData.Sku), "Sku is empty; a paid purchase is completed by it");
    }
}
