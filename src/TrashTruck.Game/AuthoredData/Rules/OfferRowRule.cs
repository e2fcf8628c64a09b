/*
 * Walks the offer table for rules that need no other row: Check wraps each offer in a Row, and
 * CheckRow reports through it.
 */
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>An offer rule that looks at every row on its own.</summary>
internal abstract class OfferRowRule : OfferRule
{
    public override void Check(IReadOnlyList<PurchaseData> offers, Action<int, string, string> report)
    {
        for (var i = 0; i < offers.Count; i++)
            CheckRow(new Row(offers[i], i, report));
    }

    protected abstract void CheckRow(Row row);

    protected readonly struct Row(PurchaseData value, int index, Action<int, string, string> report)
    {
        public PurchaseData Value => value;

        /// <summary>
        /// Adds the row's index and offer ID itself, so a rule passes just the field name and the
        /// reason.
        /// </summary>
        public void Report(string field, string reason) => report(index, field, $"{value.ID}: {reason}");
    }
}
