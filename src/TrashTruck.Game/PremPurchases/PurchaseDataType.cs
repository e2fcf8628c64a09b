namespace TrashTruck.Game.PremPurchases;

/// <summary>Which kind of record an authored offer row becomes, and so what buying it does.</summary>
public enum PurchaseDataType
{
    DEFAULT = 0,
    RESOURCE = 1,
    SKIN = 2,
    BONUS = 3,
    TRUCK_UPGRADE_BONUS = 4,
}
