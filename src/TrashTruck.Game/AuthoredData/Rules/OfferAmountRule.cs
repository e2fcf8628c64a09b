using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// What an offer gives is appended to a balance, which refuses a negative amount: such an offer would be paid
/// for (a video watched) and then fail every time. A huge amount is more than a balance holds exactly.
/// </summary>
internal sealed class OfferAmountRule : OfferRowRule
{
    public override string Name => "offer-amount";

    protected override void CheckRow(Row row)
    {
        var amount = row.Value.Amount;
        if (!(amount >= 0d && amount <= OfferBounds.MaxAmount))
            row.Report(nameof(PurchaseData.Amount), $"Amount must be 0 … {OfferBounds.MaxAmount}, got {amount}");
    }
}
