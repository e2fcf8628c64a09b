using System.Numerics;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Hud;

/// <summary>
/// Where the HUD's widgets stand (canvas units of the 720 × 1280 reference screen), authored in
/// content/tables/hud-look.json so the screen can be retuned without touching how each widget is built.
/// Each placement is named after the widget's object in the scene.
/// </summary>
public sealed class HudLook : DataAsset
{
    public const string TableAddress = "tables/hud-look";

    [Authored]
    private Vector2 _pointerRoomMin = new(150f, 180f);

    [Authored]
    private Vector2 _pointerRoomMax = new(-50f, -360f);

    [Authored]
    private List<Placement> _placements = [];

    /// <summary>The pointers' room as offsets from the screen's lower left and upper right corners.</summary>
    public Vector2 PointerRoomMin => _pointerRoomMin;

    public Vector2 PointerRoomMax => _pointerRoomMax;

    public IReadOnlyList<Placement> Placements => _placements;

    /// <summary>The placement of the widget named <paramref name="name"/>; the HUD can not be built without it.</summary>
    public Placement Get(string name)
    {
        foreach (var placement in _placements)
        {
            if (placement.Name == name)
                return placement;
        }

        throw new InvalidOperationException($"The HUD's look ({TableAddress}) has no placement named '{name}'.");
    }

    /// <summary>One widget: the corner or edge of the screen it hangs from, its centre's offset from there, its size.</summary>
    public sealed class Placement
    {
        public string Name = string.Empty;

        public Vector2 Anchor;

        public Vector2 Position;

        public Vector2 Size;
    }
}
