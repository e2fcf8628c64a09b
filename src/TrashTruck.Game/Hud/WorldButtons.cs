using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Texts;
using TrashTruck.Game.Widgets;

namespace TrashTruck.Game.Hud;

/// <summary>
/// The screen layer for widgets that stand over things in the world (a pick-up's amount and buy button, the bank
/// point's button): each is a screen widget kept over its world point, drawn under the HUD's own widgets and moved
/// the shortest way clear of them where it would lie under one: a button under the HUD could not be tapped.
/// </summary>
public sealed class WorldButtons : Behaviour
{
    // Room kept between a moved widget and the HUD's widget it was moved off.
    private const float ClearanceMargin = 6f;

    // A widget this much of the screen or more is a backdrop, not something a button can be moved off.
    private const float BackdropShare = 0.25f;

    private UiKit? _kit;
    private Localization? _localization;
    private readonly List<UiRect> _obstacles = [];
    private long _obstaclesFrame = -1;
    private HudLayout? _hud;

    public void Wire(UiKit kit) => _kit = kit;

    /// <summary>Injection: the texts the widgets' captions are translated with (they are made at run time).</summary>
    public void Initialize(Localization? localization = null)
    {
        _localization = localization;
        Translate(RectTransform.Of(Owner));
    }

    /// <summary>A round button over <paramref name="target"/>, its glyph and caption; it starts at scale 0.</summary>
    public (Button Button, RectTransform Scaled, Text Caption, Text Glyph) CreateButton(string name, Transform target, Vector3 worldOffset, Vector2 screenOffset, Color face, string glyph, string captionTerm)
    {
        var holder = Holder(name, target, worldOffset, screenOffset, new Vector2(150f, 130f));
        var rect = UiKit.Node("Button", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 124f));
        var button = Kit.Button(rect, face);
        var icon = UiKit.Icon(UiKit.Node("Glyph", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(80f, 56f)), glyph, 44f, Color.White, shadow: true);
        var caption = UiKit.Localized(UiKit.Node("Caption", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(150f, 40f)), captionTerm, 28f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        caption.Wrap = false;
        rect.Owner.AddComponent<ScaleAlpha>();
        rect.Transform.LocalScale = Vector3.Zero;
        Translate(holder);
        return (button, rect, caption, icon);
    }

    /// <summary>A small plate over <paramref name="target"/> with a resource's pictogram and an amount.</summary>
    public (RectTransform Plate, Text Amount) CreateLabel(string name, Transform target, Vector3 worldOffset, Color backing, string glyph, Color glyphColor)
    {
        var holder = Holder(name, target, worldOffset, Vector2.Zero, new Vector2(190f, 64f));
        holder.Owner.GetComponent<WorldPointFollower>()!.FadeUnderHud = true;
        var plate = UiKit.Node("Plate", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 60f));
        Kit.Panel(plate, new Color(0.12f, 0.1f, 0.1f, 0.7f), DialogSprites.Pill).RaycastTarget = false;
        var disc = UiKit.Node("Icon", plate.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(58f, 58f));
        var image = disc.Owner.AddComponent<Image>();
        image.Sprite = Kit.Sprite(DialogSprites.Disc);
        image.Color = backing;
        image.RaycastTarget = false;
        UiKit.Icon(UiKit.Fill("Glyph", disc.Transform), glyph, 32f, glyphColor, shadow: true);
        var amountRect = UiKit.Fill("Amount", plate.Transform);
        amountRect.OffsetMin = new Vector2(62f, 0f);
        amountRect.OffsetMax = new Vector2(-12f, 0f);
        var amount = UiKit.Label(amountRect, string.Empty, 34f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        amount.Wrap = false;
        plate.Owner.AddComponent<ScaleAlpha>();
        plate.Transform.LocalScale = Vector3.Zero;
        return (plate, amount);
    }

    private RectTransform Holder(string name, Transform target, Vector3 worldOffset, Vector2 screenOffset, Vector2 size)
    {
        var holder = UiKit.Node(name, Transform, Vector2.Zero, new Vector2(-1000f, -1000f), size);
        var follower = holder.Owner.AddComponent<WorldPointFollower>();

        follower.Target = target;
        follower.WorldOffset = worldOffset;
        follower.ScreenOffset = screenOffset;
        follower.Clearance = this;
        follower.Follow();
        return holder;
    }

    /// <summary>True when a HUD widget covers some of a widget centred at <paramref name="centre"/> with <paramref name="size"/>.</summary>
    public bool UnderHud(Vector2 centre, Vector2 size) => Overlaps(centre, size, Obstacles());

    /// <summary>
    /// Where a widget centred at <paramref name="centre"/> (screen pixels) with <paramref name="size"/> should
    /// stand: there, if no HUD widget covers any of it; otherwise the nearest spot on screen that is clear.
    /// </summary>
    public Vector2 ClearSpot(Vector2 centre, Vector2 size)
    {
        var obstacles = Obstacles();
        if (obstacles.Count == 0 || !Overlaps(centre, size, obstacles))
            return centre;
        var screen = Canvas.RootOf(Owner)?.ScreenSize ?? Vector2.Zero;
        var best = centre;
        var bestDistance = float.MaxValue;
        // One step off each widget it lies under, and from there one more: enough for the HUD's few clusters.
        for (var i = 0; i < obstacles.Count; i++)
        {
            if (!Overlaps(centre, size, obstacles[i]))
                continue;
            for (var side = 0; side < 4; side++)
            {
                var first = StepOff(centre, size, obstacles[i], side);
                Consider(first, centre, size, screen, obstacles, ref best, ref bestDistance);
                for (var j = 0; j < obstacles.Count; j++)
                {
                    if (Overlaps(first, size, obstacles[j]))
                    {
                        for (var second = 0; second < 4; second++)
                            Consider(StepOff(first, size, obstacles[j], second), centre, size, screen, obstacles, ref best, ref bestDistance);
                    }
                }
            }
        }

        return best;
    }

    private static void Consider(Vector2 spot, Vector2 from, Vector2 size, Vector2 screen, List<UiRect> obstacles, ref Vector2 best, ref float bestDistance)
    {
        var distance = Vector2.DistanceSquared(spot, from);
        if (distance >= bestDistance || Overlaps(spot, size, obstacles))
            return;
        var half = size / 2f;
        if (screen != Vector2.Zero && (spot.X - half.X < 0f || spot.Y - half.Y < 0f || spot.X + half.X > screen.X || spot.Y + half.Y > screen.Y))
            return;
        best = spot;
        bestDistance = distance;
    }

    private static Vector2 StepOff(Vector2 centre, Vector2 size, UiRect obstacle, int side)
    {
        var half = size / 2f;
        return side switch
        {
            0 => new Vector2(obstacle.XMin - ClearanceMargin - half.X, centre.Y),
            1 => new Vector2(obstacle.XMax + ClearanceMargin + half.X, centre.Y),
            2 => new Vector2(centre.X, obstacle.YMin - ClearanceMargin - half.Y),
            _ => new Vector2(centre.X, obstacle.YMax + ClearanceMargin + half.Y),
        };
    }

    private static bool Overlaps(Vector2 centre, Vector2 size, List<UiRect> obstacles)
    {
        for (var i = 0; i < obstacles.Count; i++)
        {
            if (Overlaps(centre, size, obstacles[i]))
                return true;
        }

        return false;
    }

    private static bool Overlaps(Vector2 centre, Vector2 size, UiRect r)
    {
        var half = size / 2f;
        return centre.X + half.X > r.XMin && centre.X - half.X < r.XMax && centre.Y + half.Y > r.YMin && centre.Y - half.Y < r.YMax;
    }

    // The HUD's widgets that show on screen now, once a frame: everything of the HUD but this layer.
    private List<UiRect> Obstacles()
    {
        var frame = World?.Time.FrameCount ?? 0;
        if (frame == _obstaclesFrame)
            return _obstacles;
        _obstaclesFrame = frame;
        _obstacles.Clear();
        _hud = _hud is { IsDestroyed: false } ? _hud : Owner.GetComponentInParent<HudLayout>() ?? Owner.Scene?.FindFirst<HudLayout>();
        if (_hud == null || Canvas.RootOf(Owner) is not { } canvas)
            return _obstacles;
        var backdrop = canvas.ScreenSize.X * canvas.ScreenSize.Y * BackdropShare;
        var graphics = canvas.Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            // Whatever of the HUD shows: a button under a bar could not be tapped either, and a label there not read.
            if (!graphic.IsRunning || graphic.DrawColor.A < HudCover.VisibleAlpha || graphic is Text { Value.Length: 0 } || !Tappable(graphic.Owner))
                continue;
            var rect = graphic.RectTransform.ScreenRect;
            if (rect.Width > 0f && rect.Height > 0f && rect.Width * rect.Height < backdrop)
                _obstacles.Add(rect);
        }

        return _obstacles;
    }

    // Under the HUD, not under this layer, and not in a part of it that is faded out or lets taps through.
    private bool Tappable(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == Owner)
                return false;
            if (o.GetComponent<CanvasGroup>() is { Enabled: true } group && (group.Alpha <= 0f || !group.BlocksRaycasts))
                return false;
            if (o == _hud!.Owner)
                return true;
        }

        return false;
    }

    private void Translate(RectTransform widget)
    {
        if (_localization == null)
            return;
        foreach (var text in widget.Owner.GetComponentsInChildren<LocalizedText>(includeInactive: true))
            text.SetLocalization(_localization);
    }

    private UiKit Kit => _kit ?? throw new InvalidOperationException("The world buttons' layer was not wired.");
}
