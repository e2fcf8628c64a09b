namespace TrashTruck.Game.GameServices;

/// <summary>The haptic patterns the game plays; the values match the haptics' patterns one for one.</summary>
public enum VibrationType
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
