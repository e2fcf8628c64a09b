using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// One row per offer id: the shop, the boosts and the offer service find an offer by its id and take the first
/// row, so a second row of an id is never sold, and the id it was meant to be is missing.
/// </summary>
internal sealed class OfferIdUniqueRule : OfferRule
{
    public override string Name => "offer-id-unique";

    public override void Check(IReadOnlyList<PurchaseData> offers, Action<int, string, string> report)
    {
        var first = new Dictionary<PurchaseId, int>();
        for (var i = 0; i < offers.Count; i++)
        {
            var id = offers[i].ID;
            if (id != PurchaseId.NONE && !first.TryAdd(id, i))
                report(i, nameof(PurchaseData.ID), $"{id} has a row already at {PurchaseDataContainer.RowsField}[{first[id]}]; the game finds only the first");
        }
    }
}
