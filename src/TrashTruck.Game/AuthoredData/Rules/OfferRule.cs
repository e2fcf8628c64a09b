using TrashTruck.Engine.Content;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// A rule over the offer table. It runs on every loaded table, and on a table built in code
/// (<see cref="PurchaseDataContainer.Create"/>), so both refuse the same offers.
/// </summary>
internal abstract class OfferRule : IContentRule
{
    /// <summary>Every offer rule of the game, for a table that is built in code rather than loaded.</summary>
    public static readonly IReadOnlyList<OfferRule> All = [.. typeof(OfferRule).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(OfferRule)))
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .Select(t => (OfferRule)Activator.CreateInstance(t, nonPublic: true)!)];

    public abstract string Name { get; }

    public void Check(ContentCheck check)
    {
        foreach (var table in check.Tables<PurchaseDataContainer>())
            Check(table.GetAll(), (index, field, reason) => check.Report(table, $"{PurchaseDataContainer.RowsField}[{index}].{field}", reason));
    }

    /// <param name="report">Takes the row's index, the field as the file writes it and the reason.</param>
    public abstract void Check(IReadOnlyList<PurchaseData> offers, Action<int, string, string> report);
}
