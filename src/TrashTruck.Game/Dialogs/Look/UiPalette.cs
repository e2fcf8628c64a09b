using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Dialogs.Look;

/// <summary>The interface's colours: one look per resource everywhere, warm panels, a dark ink for text.</summary>
public static class UiPalette
{
    public static readonly Color Dim = new(0.05f, 0.07f, 0.12f, 0.62f);
    public static readonly Color PanelFace = Color.FromHex("#FFF6E4");
    public static readonly Color PanelHeader = Color.FromHex("#FF9F1C");
    public static readonly Color RowFace = Color.FromHex("#FFFFFF");
    public static readonly Color Ink = Color.FromHex("#3A2E25");
    public static readonly Color SoftInk = Color.FromHex("#8A7766");
    public static readonly Color TitleText = Color.White;
    public static readonly Color TextShadow = new(0.2f, 0.1f, 0f, 0.55f);

    /// <summary>The outline of light text over the world: sand, snow and the pale beach would swallow white alone.</summary>
    public static readonly Color TextOutline = new(0.16f, 0.09f, 0.04f, 0.85f);
    public static readonly Color Coins = Color.FromHex("#FFC928");
    public static readonly Color Gold = Color.FromHex("#F29A11");
    public static readonly Color GoldBacking = Color.FromHex("#7B3FC4");
    public static readonly Color Green = Color.FromHex("#5CC43A");
    public static readonly Color Blue = Color.FromHex("#2E9CDB");
    public static readonly Color Red = Color.FromHex("#E0433A");
    public static readonly Color Grey = Color.FromHex("#B9BDC4");
    public static readonly Color ActivePrice = Color.White;
    public static readonly Color InactivePrice = Color.FromHex("#6E737B");
    public static readonly Color Next = Color.FromHex("#3BA52A");
}
