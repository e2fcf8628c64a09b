using TrashTruck.Game.Data;

namespace TrashTruck.Game.GameServices;

/// <summary>
/// Stores, per resource, the total ever received and ever spent; the balance is their difference and is
/// never stored. Coins from trash sales get the bonus modifiers.
/// </summary>
public sealed class GameResourceManager : IResourceManager
{
    public const string RESOURCES_RECEIVED = "PlayerState.RESOURCES_RECEIVED_";
    public const string RESOURCES_SPENT = "PlayerState.RESOURCES_SPENT_";
    public const string RESOURCES_APPEND_AMOUNT = "PlayerState.APPEND_AMOUNT_";

    /// <summary>The resources kept as totals received and spent.</summary>
    public static readonly IReadOnlyList<GameResourcesType> StoredTypes = [GameResourcesType.MONEY, GameResourcesType.GOLD, GameResourcesType.ADS_KEY];

    private readonly IDataProvider _dataProvider;
    private readonly DictionaryModifiersHandler<int> _modifiers = new();

    // The keys of each resource, made once: the counters and offers read balances every frame.
    private readonly Dictionary<GameResourcesType, string> _receivedKeys = [];
    private readonly Dictionary<GameResourcesType, string> _spentKeys = [];
    private readonly Dictionary<GameResourcesType, string> _appendKeys = [];

    /// <summary>Created at the start of the main scene: a pair of totals left unsound by a damaged save is mended first.</summary>
    public GameResourceManager(IDataProvider dataProvider)
    {
        _dataProvider = dataProvider;
        foreach (var type in StoredTypes)
            MendTotals(type);
    }

    public event EventHandler<ResourceAmountChangedEventArgs>? ResourceSpent;

    public event EventHandler<ResourceAmountChangedEventArgs>? ResourceAppended;

    public event Action<GameResourcesType>? ViewsUpdate;

    public DictionaryModifiersHandler<int> Modifiers => _modifiers;

    public double GetResourceAmount(GameResourcesType type) =>
        _dataProvider.GetDouble(Key(_receivedKeys, RESOURCES_RECEIVED, type)) - _dataProvider.GetDouble(Key(_spentKeys, RESOURCES_SPENT, type));

    public long GetAppendsAmount(GameResourcesType type) => _dataProvider.GetLong(Key(_appendKeys, RESOURCES_APPEND_AMOUNT, type), 0, long.MaxValue);

    public void AppendResource(GameResourcesType type, double amount, ResourceSupplierType supplier, bool updateViews)
    {
        if (amount < 0)
            throw new ArgumentException("Appending value can not be less than zero.", nameof(amount));
        var bonus = supplier == ResourceSupplierType.EXCHANGER_TRASH_SELL ? _modifiers.GetModifiersTotalValue((int)type, amount) : 0d;
        var credited = Math.Floor(bonus + amount);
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
        if (GetResourceAmount(type) < amount)
            return false;
        _dataProvider.AppendDouble(Key(_spentKeys, RESOURCES_SPENT, type), amount);
        ResourceSpent?.Invoke(this, new ResourceAmountChangedEventArgs(type, ResourceSupplierType.NONE));
        if (updateViews)
            ViewsUpdate?.Invoke(type);
        return true;
    }

    public void UpdateViews(GameResourcesType type) => ViewsUpdate?.Invoke(type);

    /// <summary>
    /// The balance is received − spent, so one total reset alone would take coins away (received lost) or hand out
    /// free ones (spent lost). The total that was lost is set to the other one instead: the balance starts at 0,
    /// never below and never above what the player had. A pair whose balance is below 0 is mended the same way.
    /// </summary>
    private void MendTotals(GameResourcesType type)
    {
        var receivedKey = Key(_receivedKeys, RESOURCES_RECEIVED, type);
        var spentKey = Key(_spentKeys, RESOURCES_SPENT, type);
        // Totals are whole or fractional amounts from 0 up; anything else was never stored by the game.
        var received = _dataProvider.GetDouble(receivedKey, 0d, double.MaxValue);
        var spent = _dataProvider.GetDouble(spentKey, 0d, double.MaxValue);
        var receivedLost = _dataProvider.WasReset(receivedKey);
        var spentLost = _dataProvider.WasReset(spentKey);
        var name = NameOf(type);
        if (receivedLost && !spentLost && spent > 0d)
        {
            _dataProvider.SetDouble(receivedKey, spent);
            _dataProvider.ReportRepair($"The saved total of {name} received was lost: it was set to the total spent, so you have 0 {name} and none were taken.");
        }
        else if (spentLost && !receivedLost && received > 0d)
        {
            _dataProvider.SetDouble(spentKey, received);
            _dataProvider.ReportRepair($"The saved total of {name} spent was lost: it was set to the total received, so you have 0 {name} and none were given.");
        }
        else if (spent > received)
        {
            _dataProvider.SetDouble(spentKey, received);
            _dataProvider.ReportRepair($"The saved {name} came to less than 0: the total spent was set to the total received, so you have 0 {name}.");
        }
    }

    /// <summary>What a player calls a resource: "coins", "gold", "ad keys".</summary>
    public static string NameOf(GameResourcesType type) => type switch
    {
        GameResourcesType.MONEY => "coins",
        GameResourcesType.GOLD => "gold",
        GameResourcesType.ADS_KEY => "ad keys",
        _ => type.ToString(),
    };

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
