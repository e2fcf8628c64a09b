using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>Every offer is found by its id: a row of NONE is asked for by no view and hides the offer that was meant.</summary>
internal sealed class OfferIdRule : OfferRowRule
{
    public override string Name => "offer-id";

    protected override void CheckRow(Row row)
    {
        if (row.Value.ID == PurchaseId.NONE || !Enum.IsDefined(row.Value.ID))
            row.Report(nameof(PurchaseData.ID), "every offer has one of the game's offer ids; ID is missing or not an offer id");
    }
}
