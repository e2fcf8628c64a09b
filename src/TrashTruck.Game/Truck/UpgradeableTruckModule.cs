using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Truck;

/// <summary>
/// A truck module whose values come from the truck characteristics: it re-reads them on every upgrade and every
/// change of the active modifiers, so a boost or a purchase reaches every module at once.
/// </summary>
public abstract class UpgradeableTruckModule : Behaviour
{
    protected ITruckCharacteristicManager? CharacteristicManager { get; private set; }

    /// <summary>Reads this module's characteristics from <see cref="CharacteristicManager"/> and applies them.</summary>
    public abstract void UpdateCharacteristicsValue();

    public virtual void SetCharacteristicsManager(ITruckCharacteristicManager characteristicManager)
    {
        ArgumentNullException.ThrowIfNull(characteristicManager);
        Unsubscribe();
        CharacteristicManager = characteristicManager;
        characteristicManager.TruckUpgraded += UpdateCharacteristicsValue;
        characteristicManager.ModifiersChanged += UpdateCharacteristicsValue;
        UpdateCharacteristicsValue();
    }

    protected override void OnDestroy() => Unsubscribe();

    // The manager outlives every truck: a dead module left subscribed would be called on each later upgrade.
    private void Unsubscribe()
    {
        if (CharacteristicManager == null)
            return;
        CharacteristicManager.TruckUpgraded -= UpdateCharacteristicsValue;
        CharacteristicManager.ModifiersChanged -= UpdateCharacteristicsValue;
    }
}
