using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A negative price would pay the player for buying; a huge one is more than a balance holds exactly.</summary>
internal sealed class OfferPriceRule : OfferRowRule
{
    public override string Name => "offer-price";

    protected override void CheckRow(Row row)
    {
        var price = row.Value.Price;
        if (!(price >= 0d && price <= OfferBounds.MaxPrice))
            row.Report(nameof(PurchaseData.Price), $"Price must be 0 … {OfferBounds.MaxPrice}, got {price}");
    }
}
