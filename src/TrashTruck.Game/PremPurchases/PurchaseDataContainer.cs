using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData.Rules;

namespace TrashTruck.Game.PremPurchases;

/// <summary>
/// The offer table (content/tables/offers.json), in authored order. The offer rules check it when it loads (every
/// id and key once, every row something the game can sell and take back as authored), and when a table is built in code.
/// </summary>
public sealed class PurchaseDataContainer : DataAsset
{
    /// <summary>The authored name of the rows, as content paths write it.</summary>
    internal const string RowsField = nameof(_offers);

    [Authored]
    private PurchaseDataRow[] _offers = [];

    /// <summary>
    /// Empty until OnLoaded or Create fills it; GetAll returns this very array, so writing to it
    /// changes the table.
    /// </summary>
    private PurchaseData[] _purchasesData = [];

    /// <summary>Builds a table in code (tests, tools), refused as a loaded one would be.</summary>
    public static PurchaseDataContainer Create(params PurchaseData[] offers)
    {
        var container = new PurchaseDataContainer { _purchasesData = offers ?? [] };
        var problems = new List<string>();
        foreach (var rule in OfferRule.All)
            rule.Check(container._purchasesData, (index, field, reason) => problems.Add($"{RowsField}[{index}].{field}: {reason} [{rule.Name}]"));
        if (problems.Count > 0)
            throw new InvalidDataException(string.Join("; ", problems));
        return container;
    }

    public PurchaseData[] GetAll() => _purchasesData;

    // The offer rules then check the rows, each broken one at its place in the file.
    protected override void OnLoaded() => _purchasesData = [.. (_offers ?? []).Select(r => r.ToPurchaseData())];
}
