namespace TrashTruck.Game.GameServices;

public enum GameResourcesType
{
    NONE = 0,
    MONEY = 1,
    GOLD = 2,
    ADS_KEY = 4,

    // The price type of an offer paid by watching a rewarded video; never stored.
    AD = 5,
}
