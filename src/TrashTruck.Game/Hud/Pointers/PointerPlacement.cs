using System.Numerics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Hud.Pointers;

/// <summary>Where a pointer to a world point stands on screen, whether the point is on screen, and where the arrow turns.</summary>
public readonly record struct PointerPlacement(Vector2 Position, bool OnScreen, float ArrowDegrees)
{
    /// <summary>
    /// Projects <paramref name="target"/> and clamps it into <paramref name="area"/>. A point behind the camera is
    /// mirrored in front of it first and is always off screen: it is pushed from the screen's centre out to the
    /// area's border on its own side (straight down when it is straight behind), never left in the middle.
    /// </summary>
    public static PointerPlacement Of(Camera camera, Vector3 target, UiRect area, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var origin = camera.Transform.Position;
        var normal = camera.Transform.Forward;
        var d = Vector3.Dot(target - origin, normal);
        var behind = d <= 0f;
        var position = behind ? target - (2f * d * normal) : target;
        var screen = camera.WorldToScreenPoint(position, screenWidth, screenHeight);
        var point = new Vector2(screen.X, screen.Y);
        var centre = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
        if (behind)
            point = PushToBorder(centre, point - centre, area);

        var clamped = new Vector2(Math.Clamp(point.X, area.XMin, area.XMax), Math.Clamp(point.Y, area.YMin, area.YMax));
        var onScreen = !behind && clamped.X > area.XMin && clamped.X < area.XMax && clamped.Y > area.YMin && clamped.Y < area.YMax;
        var toPoint = point - centre;
        var degrees = toPoint.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(toPoint.Y, toPoint.X) * 180f / MathF.PI - 90f;
        return new PointerPlacement(clamped, onScreen, degrees);
    }

    // The point where a ray from the centre leaves the area; straight down for no direction at all.
    private static Vector2 PushToBorder(Vector2 centre, Vector2 direction, UiRect area)
    {
        if (direction.LengthSquared() < 1e-6f)
            direction = -Vector2.UnitY;
        direction = Vector2.Normalize(direction);
        var tx = direction.X > 0f ? (area.XMax - centre.X) / direction.X : direction.X < 0f ? (area.XMin - centre.X) / direction.X : float.MaxValue;
        var ty = direction.Y > 0f ? (area.YMax - centre.Y) / direction.Y : direction.Y < 0f ? (area.YMin - centre.Y) / direction.Y : float.MaxValue;
        var t = MathF.Max(0f, MathF.Min(tx, ty));
        return centre + (direction * t);
    }
}
