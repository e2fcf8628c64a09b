using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.AuthoredData;

/// <summary>One row of the upgrade table.</summary>
public struct TruckUpgradeData
{
    public TruckCharacteristicType Type;

    /// <summary>Address of the icon the upgrade dialog shows.</summary>
    public string SpriteReference;

    /// <summary>The value with no upgrades and no modifiers; also the scale of the health and storage increments.</summary>
    public float BaseValue;

    public int BasePrice;

    public float PriceCoefficient;

    public bool ShowInUpgradesDialog;
}
