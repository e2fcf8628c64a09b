namespace TrashTruck.Game.Dialogs.Core;

/// <summary>The identity of every dialog of the game.</summary>
public enum DialogType
{
    NONE = 0,
    TRUCK_UPGRADE = 1,
    PREM_SHOP = 2,
    RATE_ME = 3,
    SETTINGS = 4,
    BANK = 5,
}
