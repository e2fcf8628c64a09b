namespace TrashTruck.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie that grows around the centre.</summary>
    Radial360,
}
