using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>An offer is paid with coins, gold, ad keys or one watched video; never with anything else.</summary>
internal sealed class OfferPriceTypeRule : OfferRowRule
{
    public override string Name => "offer-price-type";

    protected override void CheckRow(Row row)
    {
        if (row.Value.PriceType is not (GameResourcesType.MONEY or GameResourcesType.GOLD or GameResourcesType.ADS_KEY or GameResourcesType.AD))
            row.Report(nameof(PurchaseData.PriceType), $"PriceType must be MONEY, GOLD, ADS_KEY or AD, got {row.Value.PriceType}");
    }
}
