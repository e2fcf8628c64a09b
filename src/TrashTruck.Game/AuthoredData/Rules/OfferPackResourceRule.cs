/*
 * Reports resource packs in the offer table that give the wrong currency, judging each row that
 * OfferRowRule hands to CheckRow.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A pack gives coins, gold or ad keys.</summary>
internal sealed class OfferPackResourceRule : OfferRowRule
{
    public override string Name => "offer-pack-resource";

    protected override void CheckRow(Row row)
    {
        // Offers of other types fail the first test and go unreported; a pack giving AD is
        // reported, although AD is valid as a PriceType.
        if (row.Value is ResourcePurchaseData resource
            && resource.PurchaseResourceType is not (GameResourcesType.MONEY or GameResourcesType.GOLD or GameResourcesType.ADS_KEY))
            row.Report(nameof(ResourcePurchaseData.PurchaseResourceType), $"PurchaseResourceType must be MONEY, GOLD or ADS_KEY, got {resource.PurchaseResourceType}");
    }
}
