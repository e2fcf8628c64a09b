namespace TrashTruck.Game.PremPurchases;

/// <summary>The truck's skins as the skin offers name them; the numbers are those stored as the truck's current skin.</summary>
public enum PurchaseSkinType
{
    DEFAULT = 0,
    BLACK_WHITE = 1,
    FIRE = 2,
    PINK = 3,
}
