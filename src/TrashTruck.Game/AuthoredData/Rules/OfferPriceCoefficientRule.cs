using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A rising price adds its step once more with every purchase: a negative step makes it fall below nothing.</summary>
internal sealed class OfferPriceCoefficientRule : OfferRowRule
{
    public override string Name => "offer-price-coefficient";

    protected override void CheckRow(Row row)
    {
        var step = row.Value.PriceCoefficient;
        if (!(step >= 0f && step <= OfferBounds.MaxPrice))
            row.Report(nameof(PurchaseData.PriceCoefficient), $"PriceCoefficient must be 0 … {OfferBounds.MaxPrice}, got {step}");
    }
}
