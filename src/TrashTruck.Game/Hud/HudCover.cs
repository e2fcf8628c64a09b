using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Hud;

/// <summary>
/// How much of the screen the HUD hides from the world right now, read from the UI's own rectangles: the union of
/// the screen rects of the HUD's shown, visible graphics (clipped by their masks and the screen), overlaps counted
/// once. The layer of widgets over the world (a pile's label and button) belongs to the world, not the HUD.
/// </summary>
public static class HudCover
{
    // A graphic fainter than this does not hide the world behind it.
    public const float VisibleAlpha = 0.05f;

    /// <summary>The covered share of the screen, 0 to 1.</summary>
    public static float Share(HudLayout hud) => Measure(hud).Share;

    /// <summary>The covered share and the rects it was made of, each with its graphic's object for a report.</summary>
    public static (float Share, IReadOnlyList<(string Name, UiRect Rect)> Parts) Measure(HudLayout hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        if (Canvas.RootOf(hud.Owner) is not { } canvas)
            return (0f, []);
        var screen = canvas.ScreenSize;
        var world = hud.Owner.GetComponentInChildren<WorldButtons>()?.Owner;
        var parts = new List<(string, UiRect)>();
        var graphics = canvas.Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (!graphic.IsShown || graphic.DrawColor.A < VisibleAlpha || !Under(graphic.Owner, hud.Owner, world))
                continue;
            if (graphic is Text { Value.Length: 0 })
                continue;
            var rect = Clip(graphic.RectTransform.ScreenRect, new UiRect(0f, 0f, screen.X, screen.Y));
            for (var o = graphic.Owner.Parent; o != null; o = o.Parent)
            {
                if (o.GetComponent<RectMask>() is { IsRunning: true } mask)
                    rect = Clip(rect, mask.RectTransform.ScreenRect);
            }

            if (rect.Width > 0f && rect.Height > 0f)
                parts.Add((graphic.Owner.Name, rect));
        }

        var area = UnionArea(parts.Select(p => p.Item2).ToList());
        return (screen.X * screen.Y > 0f ? area / (screen.X * screen.Y) : 0f, parts);
    }

    /// <summary>The area of the union of <paramref name="rects"/>: each cell of the grid their edges make is counted once.</summary>
    public static float UnionArea(IReadOnlyList<UiRect> rects)
    {
        ArgumentNullException.ThrowIfNull(rects);
        var xs = rects.SelectMany(r => new[] { r.XMin, r.XMax }).Distinct().Order().ToArray();
        var ys = rects.SelectMany(r => new[] { r.YMin, r.YMax }).Distinct().Order().ToArray();
        var area = 0.0;
        for (var i = 0; i + 1 < xs.Length; i++)
        {
            var cx = (xs[i] + xs[i + 1]) / 2f;
            for (var j = 0; j + 1 < ys.Length; j++)
            {
                var cy = (ys[j] + ys[j + 1]) / 2f;
                foreach (var r in rects)
                {
                    if (cx > r.XMin && cx < r.XMax && cy > r.YMin && cy < r.YMax)
                    {
                        area += (double)(xs[i + 1] - xs[i]) * (ys[j + 1] - ys[j]);
                        break;
                    }
                }
            }
        }

        return (float)area;
    }

    private static UiRect Clip(UiRect r, UiRect by)
    {
        var xMin = MathF.Max(r.XMin, by.XMin);
        var yMin = MathF.Max(r.YMin, by.YMin);
        var xMax = MathF.Min(r.XMax, by.XMax);
        var yMax = MathF.Min(r.YMax, by.YMax);
        return new UiRect(xMin, yMin, MathF.Max(0f, xMax - xMin), MathF.Max(0f, yMax - yMin));
    }

    private static bool Under(SceneObject obj, SceneObject hud, SceneObject? world)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == world)
                return false;
            if (o == hud)
                return true;
        }

        return false;
    }
}
