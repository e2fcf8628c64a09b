namespace TrashTruck.Game.Truck;

/// <summary>The truck's paint jobs. The number is saved, so it never changes.</summary>
public enum TruckSkinType
{
    DEFAULT = 0,
    BLACK_WHITE = 1,
    FIRE = 2,
    PINK = 3,
}
