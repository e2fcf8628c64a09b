namespace TrashTruck.Game.Hud.Minimap;

/// <summary>Which world plane the map shows.</summary>
public enum MapType
{
    /// <summary>The x–z ground plane.</summary>
    Map3D = 0,

    /// <summary>The x–y plane.</summary>
    Map2D = 1,
}
