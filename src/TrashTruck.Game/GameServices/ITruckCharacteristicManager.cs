/*
 * Contract for upgrading truck characteristics and reading their values and prices by type.
 */
namespace TrashTruck.Game.GameServices;

public interface ITruckCharacteristicManager
{
    event Action? TruckUpgraded;

    event Action? ModifiersChanged;

    DictionaryModifiersHandler<int> Modifiers { get; }

    void AppendUpgrade(TruckCharacteristicType type);

    double GetNextUpgradePrice(TruckCharacteristicType type);

    float GetValue(TruckCharacteristicType type, bool withModifiers);

    /// <summary>
    /// The caller supplies the count, so a value can be requested for a count other than the
    /// current one.
    /// </summary>
    float GetValueByUpgradeCount(TruckCharacteristicType type, long upgradeCount, bool withModifiers);

    long GetUpgradeCount(TruckCharacteristicType type);

    void ResetUpgrade(TruckCharacteristicType type);
}
