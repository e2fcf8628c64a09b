using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;

namespace TrashTruck.Game.GameServices;

/// <summary>The truck's seven characteristics from the upgrade table, the stored upgrade counts and the modifiers.</summary>
public sealed class TruckCharacteristicsManager : ITruckCharacteristicManager
{
    public const string UPGRADE_PREF = "TruckCharacteristic.";

    private readonly IDataProvider _dataProvider;
    private readonly TruckUpgradesData _truckUpgradeData;
    private readonly Dictionary<TruckCharacteristicType, long> _maxUpgradeCounts = [];
#pragma warning disable IDE1006 // the modifier set keeps its established name
    private readonly DictionaryModifiersHandler<int> modifiers = new();
#pragma warning restore IDE1006

    public TruckCharacteristicsManager(IDataProvider dataProvider, TruckUpgradesData truckUpgradeData)
    {
        _dataProvider = dataProvider;
        _truckUpgradeData = truckUpgradeData;
        modifiers.ModifiersChanged += () => ModifiersChanged?.Invoke();
    }

    public event Action? TruckUpgraded;

    public event Action? ModifiersChanged;

    public DictionaryModifiersHandler<int> Modifiers => modifiers;

    public void AppendUpgrade(TruckCharacteristicType type)
    {
        // The key ends in the enum member's name, so renaming a member would cut it off from its
        // stored count.
        _dataProvider.AppendLong(UPGRADE_PREF + type, 1);
        TruckUpgraded?.Invoke();
    }

    /// <summary>
    /// Prices the count reached after buying: with no upgrades the exponent is 1, so the first
    /// costs BasePrice times PriceCoefficient.
    /// </summary>
    public double GetNextUpgradePrice(TruckCharacteristicType type) => GetUpgradePriceByCount(type, GetUpgradeCount(type) + 1);

    public double GetUpgradePriceByCount(TruckCharacteristicType type, long count)
    {
        var row = _truckUpgradeData.GetDataByType(type);
        return row.BasePrice * MathF.Pow(row.PriceCoefficient, count);
    }

    public float GetValue(TruckCharacteristicType type, bool withModifiers) => GetValueByUpgradeCount(type, GetUpgradeCount(type), withModifiers);

    public float GetValueByUpgradeCount(TruckCharacteristicType type, long upgradeCount, bool withModifiers)
    {
        float n = upgradeCount;
        var increment = type switch
        {
            TruckCharacteristicType.COLLECTING_PER_SECOND => n * 1.21f,
            TruckCharacteristicType.COLLECTING_RADIUS_MULTIPLIER => n * 0.13f,
            TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING => n,
            TruckCharacteristicType.HEALTH => _truckUpgradeData[TruckCharacteristicType.HEALTH].BaseValue * n * 0.5f,
            // 0.7 units a second an upgrade: 5 % of the first truck's top speed, a step a driver feels.
            TruckCharacteristicType.MAX_SPEED => n * 0.7f,
            TruckCharacteristicType.STORAGE_VOLUME => MathF.Round(_truckUpgradeData[TruckCharacteristicType.STORAGE_VOLUME].BaseValue * MathF.Pow(n * 0.5f, 1.25f), MidpointRounding.ToEven),
            TruckCharacteristicType.DAMAGE_RESISTANCE => 0f,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
        var baseValue = _truckUpgradeData[type].BaseValue;
        var bonus = (float)modifiers.GetModifiersTotalValue((int)type, increment + baseValue);
        return increment + baseValue + (withModifiers ? bonus : 0f);
    }

    public long GetUpgradeCount(TruckCharacteristicType type) => _dataProvider.GetLong(UPGRADE_PREF + type, 0, GetMaxUpgradeCount(type));

    /// <summary>
    /// The most upgrades that can be bought: the last count whose price is still a number of coins. A stored count
    /// above it was never paid for (its price does not fit), so it is damaged.
    /// </summary>
    public long GetMaxUpgradeCount(TruckCharacteristicType type)
    {
        if (_maxUpgradeCounts.TryGetValue(type, out var max))
            return max;
        // A kind without a row has no price to pay, so nothing bounds its count.
        var rows = _truckUpgradeData.GetAll();
        var index = Array.FindIndex(rows, r => r.Type == type);
        max = long.MaxValue;
        if (index >= 0 && rows[index] is { PriceCoefficient: > 1f, BasePrice: > 0 } row)
        {
            // Near the estimate the single-precision power decides; step to the exact last finite price.
            max = (long)Math.Floor(Math.Log(float.MaxValue / (double)row.BasePrice) / Math.Log(row.PriceCoefficient));
            while (max > 0 && !float.IsFinite((float)GetUpgradePriceByCount(type, max)))
                max--;
            while (float.IsFinite((float)GetUpgradePriceByCount(type, max + 1)))
                max++;
        }

        _maxUpgradeCounts[type] = max;
        return max;
    }

    public void ResetUpgrade(TruckCharacteristicType type)
    {
        _dataProvider.SetLong(UPGRADE_PREF + type, 0);
        TruckUpgraded?.Invoke();
    }
}
