namespace TrashTruck.Game.Reactions;

/// <summary>What a switching reaction does to its object.</summary>
public enum ToggleState
{
    FLIP,
    ON,
    OFF,
}
