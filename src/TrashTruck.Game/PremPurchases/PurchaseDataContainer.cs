/*
 * Turns the authored rows into offer records and refuses the whole table when a row breaks a rule.
 * On load, OnLoaded maps each row through PurchaseDataRow.ToPurchaseData, then Check gathers the
 * problems, which are thrown together as one InvalidDataException. Create runs ready-made records
 * through the same Check, and GetAll hands out the result.
 */
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.PremPurchases;

/// <summary>
/// The offer table (content/tables/offers.json), in authored order. Checked when it loads: every key unique, and
/// every row something the game can sell and take back as authored.
/// </summary>
public sealed class PurchaseDataContainer : DataAsset
{
    [Authored]
    private PurchaseDataRow[] _offers = [];

    /// <summary>
    /// Empty until OnLoaded or Create fills it; GetAll returns this very array, so writing to it
    /// changes the table.
    /// </summary>
    private PurchaseData[] _purchasesData = [];

    /// <summary>Builds a table in code (tests, tools), checked as a loaded one is.</summary>
    public static PurchaseDataContainer Create(params PurchaseData[] offers)
    {
        var container = new PurchaseDataContainer { _purchasesData = offers ?? [] };
        var problems = Check(container._purchasesData);
        if (problems.Count > 0)
            throw new InvalidDataException(string.Join("; ", problems));
        return container;
    }

    public PurchaseData[] GetAll() => _purchasesData;

    protected override void OnLoaded()
    {
        _purchasesData = [.. (_offers ?? []).Select(r => r.ToPurchaseData())];
        var problems = Check(_purchasesData);
        if (problems.Count > 0)
            throw new InvalidDataException(string.Join("; ", problems));
    }

    private static List<string> Check(PurchaseData[] offers)
    {
        var problems = new List<string>();
        // Ordinal, so 'Gold' and 'gold' count as two keys; an empty Sku is reported on its own and
        // not added.
        var skus = new HashSet<string>(StringComparer.Ordinal);
        foreach (var offer in offers)
        {
            if (offer.ID == PurchaseId.NONE || !Enum.IsDefined(offer.ID))
                problems.Add($"an offer has the id {offer.ID}");
            if (string.IsNullOrEmpty(offer.Sku))
                problems.Add($"{offer.ID}: Sku is empty");
            else if (!skus.Add(offer.Sku))
                problems.Add($"{offer.ID}: the Sku '{offer.Sku}' is used twice");
            if (offer.PriceType is not (GameResourcesType.MONEY or GameResourcesType.GOLD or GameResourcesType.ADS_KEY or GameResourcesType.AD))
                problems.Add($"{offer.ID}: PriceType must be MONEY, GOLD, ADS_KEY or AD, got {offer.PriceType}");
            // Negated comparisons refuse NaN as well, since NaN >= 0 is false; a Price of 0
            // passes.
            if (!(offer.Price >= 0d) || !(offer.PriceCoefficient >= 0f))
                problems.Add($"{offer.ID}: Price and PriceCoefficient can not be negative");
            // The default TimeBeforeWithdraw of -1 passes and 0 does not:
            // ResourcePurchaseData.WithdrawPurchase throws, so a timed pack would fail at its end.
            if (offer is ResourcePurchaseData resource)
            {
                // A pack is credited once when bought: withdrawing or re-crediting it at every start would break the balance.
                if (offer.TimeBeforeWithdraw >= 0f || offer.NeedToRestoreInNewSession)
                    problems.Add($"{offer.ID}: a resource pack must be permanent and not restored at start");
                if (resource.PurchaseResourceType is not (GameResourcesType.MONEY or GameResourcesType.GOLD or GameResourcesType.ADS_KEY))
                    problems.Add($"{offer.ID}: PurchaseResourceType must be MONEY, GOLD or ADS_KEY, got {resource.PurchaseResourceType}");
            }
            else if (offer is BonusPurchaseData and not TruckUpgradeBonusPurchaseData
                && offer.ID is not (PurchaseId.BONUS_EXP or PurchaseId.BONUS_TRASH_SELL or PurchaseId.BOOST_TRASH_SELL_BUTTON))
            {
                // TruckUpgradeBonusPurchaseData is a BonusPurchaseData too, hence its exclusion
                // above: it picks its target by characteristic, not by ID.
                problems.Add($"{offer.ID}: a BONUS row must be BONUS_EXP, BONUS_TRASH_SELL or BOOST_TRASH_SELL_BUTTON");
            }
        }

        return problems;
    }
}
