using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Hud.Minimap;

/// <summary>How an object's marker looks on the map: its icon, its size in map units and how it follows zoom and heading.</summary>
public sealed class MapMarkerPreset : DataAsset
{
    [Authored]
    public Sprite? Icon;

    [Authored]
    public float Size = 20f;

    /// <summary>Keep the icon's aspect ratio: Size is its longer side.</summary>
    [Authored]
    public bool SaveRatio = true;

    /// <summary>The marker turns with its object.</summary>
    [Authored]
    public bool AllowRotation;

    /// <summary>The marker keeps its on-screen size at any zoom.</summary>
    [Authored]
    public bool SaveScaleWhenZooming;

    [Authored]
    public Color Color = Color.White;
}
