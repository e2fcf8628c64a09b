using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A paid purchase is completed by the first offer of its Sku: a second offer of one Sku is paid for and the first one given.</summary>
internal sealed class OfferSkuUniqueRule : OfferRule
{
    public override string Name => "offer-sku-unique";

    public override void Check(IReadOnlyList<PurchaseData> offers, Action<int, string, string> report)
    {
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < offers.Count; i++)
        {
            var sku = offers[i].Sku;
            if (!string.IsNullOrEmpty(sku) && !first.TryAdd(sku, i))
                report(i, nameof(PurchaseData.Sku), $"{offers[i].ID}: the Sku '{sku}' is the key of {offers[first[sku]].ID} at {PurchaseDataContainer.RowsField}[{first[sku]}] already; a purchase of this offer would give that one");
        }
    }
}
