using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.InteractiveObject;

namespace TrashTruck.Autopilot;

/// <summary>
/// The bot and the damage zones, as a player sees them (a coloured floor with spikes or embers): it never parks
/// in one, leaves one it finds itself in by the shortest way and drives round one that lies between it and where it
/// is going; the plan asks <see cref="InHazard"/> to leave a piece standing inside one.
/// </summary>
internal sealed partial class Navigator
{
    // The truck is about 2.8 m by 5.1 m: its centre this far from a zone's edge already touches the zone, however it turns.
    private const float HazardTouch = 3.1f;

    // Ways round a zone keep this much more room, so the truck's own turning does not clip its corner.
    private const float HazardClearance = 4.5f;

    private readonly List<HealthOperator> _operators = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _hazards = [];

    private void RefreshHazards(Scene scene)
    {
        _operators.Clear();
        scene.FindAll(_operators);
        _hazards.Clear();
        foreach (var zone in _operators)
        {
            if (zone.IsDestroyed || !zone.IsActiveAndEnabled || zone.OperatorType != HealthOperator.HealthOperatorType.DAMAGER || zone.GetComponent<Collider>() is not { } collider)
                continue;
            var bounds = collider.Bounds;
            _hazards.Add((new Vector2(bounds.Min.X, bounds.Min.Z), new Vector2(bounds.Max.X, bounds.Max.Z)));
        }
    }

    public bool InHazard(Vector3 point, float margin)
    {
        var p = new Vector2(point.X, point.Z);
        foreach (var (min, max) in _hazards)
        {
            if (p.X >= min.X - margin && p.X <= max.X + margin && p.Y >= min.Y - margin && p.Y <= max.Y + margin)
                return true;
        }

        return false;
    }

    /// <summary>Where to steer instead of <paramref name="target"/>: out of a zone the truck touches, or round one in the way.</summary>
    private Vector3? AvoidHazards(Vector3 position, Vector3? target)
    {
        if (_hazards.Count == 0)
            return target;
        var p = new Vector2(position.X, position.Z);
        foreach (var (min, max) in _hazards)
        {
            // Touching it: out by the nearest edge, whatever the target (the collector reaches a piece from outside).
            if (Inside(p, min, max, HazardTouch))
            {
                var left = p.X - (min.X - HazardClearance);
                var right = max.X + HazardClearance - p.X;
                var down = p.Y - (min.Y - HazardClearance);
                var up = max.Y + HazardClearance - p.Y;
                var shortest = MathF.Min(MathF.Min(left, right), MathF.Min(down, up));
                var exit = shortest == left ? new Vector2(min.X - HazardClearance, p.Y)
                    : shortest == right ? new Vector2(max.X + HazardClearance, p.Y)
                    : shortest == down ? new Vector2(p.X, min.Y - HazardClearance)
                    : new Vector2(p.X, max.Y + HazardClearance);
                return new Vector3(exit.X, position.Y, exit.Y);
            }
        }

        if (target is not { } goal)
            return null;
        var g = new Vector2(goal.X, goal.Z);
        foreach (var (min, max) in _hazards)
        {
            if (!SegmentCrosses(p, g, min - new Vector2(HazardTouch), max + new Vector2(HazardTouch)))
                continue;
            // Round it by the corner that makes the shorter drive and that the truck can head for straight away.
            var lo = min - new Vector2(HazardClearance);
            var hi = max + new Vector2(HazardClearance);
            Span<Vector2> corners = [lo, new(hi.X, lo.Y), hi, new(lo.X, hi.Y)];
            var bestLength = float.MaxValue;
            Vector2? bestCorner = null;
            foreach (var corner in corners)
            {
                if (Vector2.Distance(p, corner) < 1f || SegmentCrosses(p, corner, min - new Vector2(HazardTouch * 0.9f), max + new Vector2(HazardTouch * 0.9f)))
                    continue;
                var length = Vector2.Distance(p, corner) + Vector2.Distance(corner, g);
                if (length < bestLength)
                {
                    bestLength = length;
                    bestCorner = corner;
                }
            }

            if (bestCorner is { } c)
                return new Vector3(c.X, position.Y, c.Y);
        }

        return target;
    }

    private static bool Inside(Vector2 p, Vector2 min, Vector2 max, float margin) =>
        p.X >= min.X - margin && p.X <= max.X + margin && p.Y >= min.Y - margin && p.Y <= max.Y + margin;

    // Whether the segment from a to b passes through the box (slab test).
    private static bool SegmentCrosses(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var start = axis == 0 ? a.X : a.Y;
            var delta = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < lo || start > hi)
                    return false;
                continue;
            }

            var near = (lo - start) / delta;
            var far = (hi - start) / delta;
            if (near > far)
                (near, far) = (far, near);
            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1)
                return false;
        }

        return true;
    }
}
