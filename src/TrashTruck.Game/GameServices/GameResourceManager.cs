/*
 * Credits, spends and reports resources through per-resource totals in the data provider.
 * AppendResource and TrySpendResource validate first, then write, then raise their events, so a
 * listener that reads the balance sees the new one. ViewsUpdate is separate from those events: a
 * caller can pass false for updateViews and call UpdateViews when the display should catch up.
 */
using TrashTruck.Game.Data;

namespace TrashTruck.Game.GameServices;

/// <summary>
/// Stores, per resource, the total ever received and ever spent; the balance is their difference and is
/// never stored. Coins from trash sales get the bonus modifiers.
/// </summary>
public sealed class GameResourceManager(IDataProvider dataProvider) : IResourceManager
{
    /// <summary>
    /// The name of the enum member completes each prefix, as in
    /// PlayerState.RESOURCES_RECEIVED_MONEY. Renaming a member or a prefix would leave saved
    /// amounts under keys that are no longer read.
    /// </summary>
    public const string RESOURCES_RECEIVED = "PlayerState.RESOURCES_RECEIVED_";
    public const string RESOURCES_SPENT = "PlayerState.RESOURCES_SPENT_";
    public const string RESOURCES_APPEND_AMOUNT = "PlayerState.APPEND_AMOUNT_";

    private readonly IDataProvider _dataProvider = dataProvider;
    /// <summary>
    /// Keyed by the integer value of the resource type, so modifiers for MONEY belong under 1.
    /// </summary>
    private readonly DictionaryModifiersHandler<int> _modifiers = new();

    // The keys of each resource, made once: the counters and offers read balances every frame.
    private readonly Dictionary<GameResourcesType, string> _receivedKeys = [];
    private readonly Dictionary<GameResourcesType, string> _spentKeys = [];
    private readonly Dictionary<GameResourcesType, string> _appendKeys = [];

    public event EventHandler<ResourceAmountChangedEventArgs>? ResourceSpent;

    public event EventHandler<ResourceAmountChangedEventArgs>? ResourceAppended;

    public event Action<GameResourcesType>? ViewsUpdate;

    public DictionaryModifiersHandler<int> Modifiers => _modifiers;

    public double GetResourceAmount(GameResourcesType type) =>
        _dataProvider.GetDouble(Key(_receivedKeys, RESOURCES_RECEIVED, type)) - _dataProvider.GetDouble(Key(_spentKeys, RESOURCES_SPENT, type));

    /// <summary>
    /// Counts the calls that credited the resource, not the sum credited; a credit of 0 counts too.
    /// </summary>
    public long GetAppendsAmount(GameResourcesType type) => _dataProvider.GetLong(Key(_appendKeys, RESOURCES_APPEND_AMOUNT, type));

    public void AppendResource(GameResourcesType type, double amount, ResourceSupplierType supplier, bool updateViews)
    {
        if (amount < 0)
            throw new ArgumentException("Appending value can not be less than zero.", nameof(amount));
        // Only trash sales look up modifiers. A sale of 10 with a 0.25 variable modifier has a
        // bonus of 2.5, and the floor below credits 12.
        var bonus = supplier == ResourceSupplierType.EXCHANGER_TRASH_SELL ? _modifiers.GetModifiersTotalValue((int)type, amount) : 0d;
        var credited = Math.Floor(bonus + amount);
        // Checked on the final sum, which also catches a NaN from a modifier, and before the first
        // write, so a refused amount leaves the totals untouched.
        RefuseNaN(credited);
        _dataProvider.AppendDouble(Key(_receivedKeys, RESOURCES_RECEIVED, type), credited);
        _dataProvider.AppendLong(Key(_appendKeys, RESOURCES_APPEND_AMOUNT, type), 1);
        ResourceAppended?.Invoke(this, new ResourceAmountChangedEventArgs(type, supplier));
        if (updateViews)
            ViewsUpdate?.Invoke(type);
    }

    public bool TrySpendResource(GameResourcesType type, double amount, bool updateViews)
    {
        if (amount < 0)
            throw new ArgumentException("Reducing value can not be less than zero.", nameof(amount));
        RefuseNaN(amount);
        // A price equal to the balance is accepted and leaves 0. A shortfall returns false with
        // nothing written and no event raised.
        if (GetResourceAmount(type) < amount)
            return false;
        _dataProvider.AppendDouble(Key(_spentKeys, RESOURCES_SPENT, type), amount);
        ResourceSpent?.Invoke(this, new ResourceAmountChangedEventArgs(type, ResourceSupplierType.NONE));
        if (updateViews)
            ViewsUpdate?.Invoke(type);
        return true;
    }

    public void UpdateViews(GameResourcesType type) => ViewsUpdate?.Invoke(type);

    private static string Key(Dictionary<GameResourcesType, string> keys, string prefix, GameResourcesType type)
    {
        if (!keys.TryGetValue(type, out var key))
        {
            key = prefix + type;
            keys[type] = key;
        }

        return key;
    }

    // NaN passes every comparison: a NaN total would let any purchase through, and the database reads it back as 0.
    private static void RefuseNaN(double amount)
    {
        if (double.IsNaN(amount))
            throw new ArgumentException("A resource amount must be a number.", nameof(amount));
    }
}
