using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A BONUS row knows what to raise only by its id: the sale income, the experience gain or the fast-selling button.</summary>
internal sealed class OfferBonusIdRule : OfferRowRule
{
    public override string Name => "offer-bonus-id";

    protected override void CheckRow(Row row)
    {
        if (row.Value is BonusPurchaseData and not TruckUpgradeBonusPurchaseData
            && row.Value.ID is not (PurchaseId.BONUS_EXP or PurchaseId.BONUS_TRASH_SELL or PurchaseId.BOOST_TRASH_SELL_BUTTON))
            row.Report(nameof(PurchaseData.ID), "a BONUS row must be BONUS_EXP, BONUS_TRASH_SELL or BOOST_TRASH_SELL_BUTTON");
    }
}
