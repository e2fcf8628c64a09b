namespace TrashTruck.Engine.UI;

/// <summary>The keys the UI reacts to; other keys stay with the game.</summary>
public enum UiKey
{
    Backspace,
    Enter,
    Escape,
}
