/*
 * Serves characteristics straight from the caller's dictionary: a type that is absent reads as 0,
 * and both getters ignore modifiers and the upgrade count.
 */
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Tests.Trash;

/// <summary>Characteristics that are whatever the test says; upgrades are out of scope here.</summary>
internal sealed class FixedCharacteristics(Dictionary<TruckCharacteristicType, float> values) : ITruckCharacteristicManager
{
    public event Action? TruckUpgraded;

    public event Action? ModifiersChanged;

    public DictionaryModifiersHandler<int> Modifiers { get; } = new();

    /// <summary>
    /// The value is stored before the events are raised, so a handler that calls GetValue already
    /// reads it. The dictionary is the caller's own, so the change shows there too.
    /// </summary>
    public void Set(TruckCharacteristicType type, float value)
    {
        values[type] = value;
        TruckUpgraded?.Invoke();
        ModifiersChanged?.Invoke();
    }

    public void AppendUpgrade(TruckCharacteristicType type) => throw new NotSupportedException();

    public double GetNextUpgradePrice(TruckCharacteristicType type) => throw new NotSupportedException();

    public float GetValue(TruckCharacteristicType type, bool withModifiers) => values.GetValueOrDefault(type);

    public float GetValueByUpgradeCount(TruckCharacteristicType type, long upgradeCount, bool withModifiers) => values.GetValueOrDefault(type);

    public long GetUpgradeCount(TruckCharacteristicType type) => 0;

    public void ResetUpgrade(TruckCharacteristicType type) => throw new NotSupportedException();
}
