namespace TrashTruck.Game.Platform;

/// <summary>The patterns the haptics device can play.</summary>
public enum HapticPattern
{
    SELECTION = 0,
    SUCCESS = 1,
    WARNING = 2,
    FAILURE = 3,
    LIGHT = 4,
    MEDIUM = 5,
    HEAVY = 6,
    RIGID = 7,
    SOFT = 8,
    LONG = 9,
}
