using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// A temporary effect ends its duration after the purchase, a moment that is saved as a date: one beyond the
/// calendar fails the purchase it was paid for. A negative duration is a permanent effect.
/// </summary>
internal sealed class OfferDurationRule : OfferRowRule
{
    public override string Name => "offer-duration";

    protected override void CheckRow(Row row)
    {
        var seconds = row.Value.TimeBeforeWithdraw;
        if (!float.IsFinite(seconds) || seconds > OfferBounds.MaxTimeBeforeWithdraw)
            row.Report(nameof(PurchaseData.TimeBeforeWithdraw), $"TimeBeforeWithdraw must be at most {OfferBounds.MaxTimeBeforeWithdraw} seconds (or negative for a permanent effect), got {seconds}");
    }
}
