namespace TrashTruck.Engine.UI;

/// <summary>Which of the game's fonts a text is drawn in; the host maps each to a typeface.</summary>
public enum UiFont
{
    /// <summary>The rounded display face for titles, labels and numbers.</summary>
    Display = 0,

    /// <summary>The icon face: each character is a pictogram.</summary>
    Icons = 1,
}
