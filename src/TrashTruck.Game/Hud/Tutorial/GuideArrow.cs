using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Dialogs.Look;

namespace TrashTruck.Game.Hud.Tutorial;

/// <summary>
/// The guide's pulsing arrow. Over a world target in view it hangs above the target and points down at it,
/// bobbing; for a target out of view it stands at the screen's edge on a disc with the target's icon and turns
/// towards it; over a button it points down at the button. Its place is in screen pixels, as a player sees it.
/// </summary>
public sealed class GuideArrow : Behaviour
{
    public const float BobPixels = 14f;
    public const float PulsesPerSecond = 1.6f;

    private RectTransform? _rect;
    private Transform? _pivot;
    private SceneObject? _disc;
    private Text? _glyph;
    private float _time;

    /// <summary>Whether the arrow is up this frame.</summary>
    public bool Shown => Owner.ActiveSelf;

    /// <summary>The screen point the arrow points at (the target in view, or its place at the screen's edge).</summary>
    public Vector2 PointsAt { get; private set; }

    /// <summary>True while the arrow stands at the screen's edge because its target is out of view.</summary>
    public bool AtEdge { get; private set; }

    /// <summary>The widget: a disc with an icon for the edge, and the arrow on a pivot that turns round the centre.</summary>
    public static GuideArrow Create(UiKit kit, Transform parent)
    {
        var rect = UiKit.Node("Guide arrow", parent, Vector2.Zero, Vector2.Zero, new Vector2(110f, 110f));
        var disc = UiKit.Fill("Disc", rect.Transform, 12f);
        var discImage = disc.Owner.AddComponent<Image>();
        discImage.Sprite = kit.Sprite(DialogSprites.Disc);
        discImage.Color = UiPalette.Coins;
        discImage.RaycastTarget = false;
        var glyph = UiKit.Icon(UiKit.Fill("Glyph", disc.Transform), UiIcons.Storage, 38f, Color.White, shadow: true);

        var pivot = UiKit.Fill("Arrow pivot", rect.Transform);
        // A dark arrow a little larger behind the yellow one: its outline, so it reads on sand and snow.
        Arrow(pivot.Transform, "Arrow outline", new Vector2(76f, 66f), new Vector2(0f, 8f), UiPalette.Ink);
        Arrow(pivot.Transform, "Arrow", new Vector2(60f, 52f), new Vector2(0f, 4f), UiPalette.Coins);

        var arrow = rect.Owner.AddComponent<GuideArrow>();
        arrow._rect = rect;
        arrow._pivot = pivot.Transform;
        arrow._disc = disc.Owner;
        arrow._glyph = glyph;
        rect.Owner.SetActive(false);
        return arrow;
    }

    private static void Arrow(Transform pivot, string name, Vector2 size, Vector2 offset, Color color)
    {
        var node = UiKit.Node(name, pivot, new Vector2(0.5f, 1f), offset, size);
        var image = node.Owner.AddComponent<Image>();
        image.Sprite = HudSprites.Get(HudSprites.Arrow);
        image.Color = color;
        image.RaycastTarget = false;
    }

    /// <summary>Points down at <paramref name="target"/> from above it (a target in view, or a button); <paramref name="pointsAt"/> is what it shows (the ground under a world target).</summary>
    public void PointDownAt(Vector2 target, Vector2 pointsAt, float scale, float lift)
    {
        Show();
        AtEdge = false;
        PointsAt = pointsAt;
        _disc!.SetActive(false);
        var bob = (0.5f + (0.5f * MathF.Sin(_time * MathF.PI * 2f * PulsesPerSecond))) * BobPixels * scale;
        // The arrow's tip sits at the bottom of the widget when it is turned down: the widget stands half its
        // height above the point, plus the lift and the bob.
        var half = _rect!.SizeDelta.Y * 0.5f * scale;
        Transform.Position = new Vector3(target.X, target.Y + half + (lift * scale) + bob, 0f);
        Transform.LocalScale = Vector3.One;
        _pivot!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
    }

    /// <summary>Stands at <paramref name="edgePoint"/> on the screen's edge, turned by <paramref name="degrees"/> (0 is up), with <paramref name="glyph"/> on its disc.</summary>
    public void PointFromEdge(Vector2 edgePoint, float degrees, string glyph)
    {
        Show();
        AtEdge = true;
        PointsAt = edgePoint;
        _disc!.SetActive(true);
        if (_glyph != null && _glyph.Value != glyph)
            _glyph.Value = glyph;
        var pulse = 1f + (0.08f * MathF.Sin(_time * MathF.PI * 2f * PulsesPerSecond));
        Transform.Position = new Vector3(edgePoint, 0f);
        Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        _pivot!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    public void Hide()
    {
        if (Owner.ActiveSelf)
            Owner.SetActive(false);
    }

    private void Show()
    {
        if (!Owner.ActiveSelf)
        {
            Owner.SetActive(true);
            _time = 0f;
        }
    }

    protected override void OnFrame() => _time += World?.Time.DeltaTime ?? 0f;
}
