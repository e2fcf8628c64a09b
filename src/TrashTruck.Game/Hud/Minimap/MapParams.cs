using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Hud.Minimap;

/// <summary>The map's plane, zoom, background and the two world points its background spans.</summary>
public sealed class MapParams
{
    public MapType Type;

    public float Zoom = 1f;

    public Image? Background;

    public Sprite? BackgroundSprite;

    public Transform? BottomLeftWorldAnchor;

    public Transform? TopRightWorldAnchor;

    /// <summary>The midpoint of the two anchors: the world point at the background's centre.</summary>
    public Vector3 WorldCenterPosition =>
        BottomLeftWorldAnchor == null || TopRightWorldAnchor == null
            ? Vector3.Zero
            : (BottomLeftWorldAnchor.Position + TopRightWorldAnchor.Position) * 0.5f;

    /// <summary>A world position on the map's plane, relative to the centre, in map units (one per world unit).</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var centre = WorldCenterPosition;
        return Type == MapType.Map2D
            ? new Vector2(world.X - centre.X, world.Y - centre.Y)
            : new Vector2(world.X - centre.X, world.Z - centre.Z);
    }
}
