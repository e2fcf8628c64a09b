/*
 * Computes on WorldShape values without keeping state: a capsule or sphere is a core segment with
 * a radius, and a box is handled in its own frame. Overlap rejects on world bounds, then asks
 * Contact with a zero margin; Contact picks a routine by the two kinds. Capsule pairs reduce to
 * closest points of segments, a capsule against a box to a search along the core, and two boxes to
 * a separating axis test. Raycast also splits by kind. Box work relies on unit, perpendicular
 * axes, and capsule rays on a unit direction.
 */
using System.Numerics;

namespace TrashTruck.Engine.Physics;

/// <summary>Distances, overlaps, contacts and ray hits between world shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with lengths in some places and squared lengths in others: ClosestSegmentSegment
    /// tests squared lengths against it, so a segment under about 0.001 long counts as a point
    /// there.
    /// </summary>
    private const float Epsilon = 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // A sphere's segment has no length, and dividing by it would give NaN.
        if (lengthSquared < Epsilon * Epsilon)
            return a;
        // The clamp keeps the result on the segment: from (0,0,0) to (4,0,0), p = (5,1,0) gives 20
        // / 16 = 1.25, clamped to 1, so b is returned.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>
    /// A point already inside the box is not moved by the clamp, so it comes back as itself, not as
    /// a point on the surface.
    /// </summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p) =>
        box.ToWorld(Vector3.Clamp(box.ToLocal(p), -box.Half, box.Half));

    /// <summary>The closest points of two segments (the usual clamped solve of the two line parameters).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        // The first segment is a point, so f / e is simply its projection onto the second.
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                // The denominator goes to zero as the segments become parallel; s = 0 is then as
                // good a start as another, and t is solved from it.
                s = denominator > Epsilon ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // When t leaves its range, it is pinned to that end and s is solved again for the
                // end point. With (0,0,0)-(4,0,0) and (2,1,0)-(2,3,0), s = 0.5 and t = -0.5; t
                // becomes 0, s = 8 / 16 = 0.5, and the points are (2,0,0) and (2,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    // b - c is the dot product of q2 - p1 with d1, so this projects the second
                    // segment's far end onto the first.
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>
    /// Distance from a segment to a box, with the closest points. The distance from a point moving along a
    /// segment to a convex box is convex in the segment parameter, so a golden-section search finds it.
    /// </summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        // In the box's frame the closest point is a plain clamp to the half sizes, and distances
        // stay the same because the frame is only turned and shifted.
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var half = box.Half;
        float t;
        if ((lb - la).LengthSquared() < Epsilon * Epsilon)
        {
            t = 0f;
        }
        else
        {
            // With this ratio one inner point can be reused on each pass: after hi drops from 1 to
            // 0.618, the old x1 at 0.382 is where the new x2 belongs, so only one distance is
            // evaluated.
            const float ratio = 0.618034f;
            float lo = 0f, hi = 1f;
            var x1 = hi - (ratio * (hi - lo));
            var x2 = lo + (ratio * (hi - lo));
            var f1 = LocalDistanceSquared(Vector3.Lerp(la, lb, x1), half);
            var f2 = LocalDistanceSquared(Vector3.Lerp(la, lb, x2), half);
            // Each pass keeps 0.618 of the range, so 40 passes shrink it to about 4e-9, finer than
            // a float resolves near 1.
            for (var i = 0; i < 40; i++)
            {
                if (f1 <= f2)
                {
                    hi = x2;
                    x2 = x1;
                    f2 = f1;
                    x1 = hi - (ratio * (hi - lo));
                    f1 = LocalDistanceSquared(Vector3.Lerp(la, lb, x1), half);
                }
                else
                {
                    lo = x1;
                    x1 = x2;
                    f1 = f2;
                    x2 = lo + (ratio * (hi - lo));
                    f2 = LocalDistanceSquared(Vector3.Lerp(la, lb, x2), half);
                }
            }

            t = (lo + hi) * 0.5f;
            // The ends are where a search that ran into a clamp would otherwise fall just short.
            var best = LocalDistanceSquared(Vector3.Lerp(la, lb, t), half);
            // On a tie the start wins, so a core lying wholly inside the box reports its first
            // end.
            if (LocalDistanceSquared(la, half) <= best)
                t = 0f;
            else if (LocalDistanceSquared(lb, half) < best)
                t = 1f;
        }

        var local = Vector3.Lerp(la, lb, t);
        var clamped = Vector3.Clamp(local, -half, half);
        onSegment = box.ToWorld(local);
        onBox = box.ToWorld(clamped);
        return Vector3.Distance(local, clamped);
    }

    /// <summary>
    /// Bounds that merely touch pass the first test, but a capsule pair or a box pair with a depth
    /// of exactly 0 does not count as overlapping.
    /// </summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b.Min, b.Max))
            return false;
        return Contact(a, b, 0f, out _, out _, out _);
    }

    /// <summary>
    /// The push that takes <paramref name="a"/> out of <paramref name="b"/>: the normal points from b to a. True
    /// when the shapes are closer than <paramref name="margin"/>; <paramref name="depth"/> is negative for a gap.
    /// </summary>
    public static bool Contact(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
            return CapsuleCapsule(a, b, margin, out normal, out depth, out point);
        if (a.Kind == ShapeKind.Capsule)
            return CapsuleBox(a, b, margin, out normal, out depth, out point);
        if (b.Kind == ShapeKind.Capsule)
        {
            // CapsuleBox takes the capsule first and returns a normal from box to capsule, which
            // is a to b here, so it must be flipped to keep the b-to-a rule.
            var hit = CapsuleBox(b, a, margin, out normal, out depth, out point);
            normal = -normal;
            return hit;
        }

        return BoxBox(a, b, margin, out normal, out depth, out point);
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var offset = ca - cb;
        var distance = offset.Length();
        // Radii of 0.5 each with cores 0.8 apart give a depth of 0.2; at 1.2 apart the depth is
        // -0.2, a contact only if the margin exceeds 0.2.
        depth = a.Radius + b.Radius - distance;
        // Crossing cores give no direction to divide out, so up stands in.
        normal = distance > Epsilon ? offset / distance : Vector3.UnitY;
        point = cb + (normal * b.Radius);
        return depth > -margin;
    }

    private static bool CapsuleBox(in WorldShape capsule, in WorldShape box, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        var distance = SegmentBox(box, capsule.P0, capsule.P1, out var onSegment, out var onBox);
        // This is the distance from the core segment, not from the capsule's surface; the radius
        // comes in with the depth.
        if (distance > Epsilon)
        {
            normal = (onSegment - onBox) / distance;
            depth = capsule.Radius - distance;
            point = onBox;
            return depth > -margin;
        }

        // The core is inside the box: leave along the box axis that needs the shortest push.
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var p0 = Vector3.Dot(capsule.P0, axis);
            var p1 = Vector3.Dot(capsule.P1, axis);
            var c = Vector3.Dot(box.Center, axis);
            var h = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            // Push along +axis until the lower end, radius included, clears the upper face. For a
            // box from -1 to 1, both ends at 0.6 and radius 0.5, up is 0.9 and down is 2.1, so the
            // capsule leaves upward.
            var up = c + h - MathF.Min(p0, p1) + capsule.Radius;
            var down = MathF.Max(p0, p1) + capsule.Radius - (c - h);
            if (up < depth)
            {
                depth = up;
                normal = axis;
            }

            if (down < depth)
            {
                depth = down;
                normal = -axis;
            }
        }

        point = onBox;
        // No margin test is needed, since the core itself touches the box.
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth, out Vector3 point)
    {
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        var between = b.Center - a.Center;
        // Two boxes are apart exactly when one of these axes separates them: three face normals of
        // each, then nine cross products of their edges.
        for (var i = 0; i < 15; i++)
        {
            Vector3 axis;
            var edge = false;
            if (i < 3)
            {
                axis = a.Axis(i);
            }
            else if (i < 6)
            {
                axis = b.Axis(i - 3);
            }
            else
            {
                // For example, i = 10 gives 4 / 3 = 1 and 4 % 3 = 1, so both Y axes are crossed.
                axis = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                var length = axis.Length();
                // Nearly parallel edges give a cross product too short to normalise reliably, and
                // the face axes already cover that direction.
                if (length < 1e-4f)
                    continue;
                axis /= length;
                edge = true;
            }

            var distance = Vector3.Dot(between, axis);
            var overlap = a.ProjectedRadius(axis) + b.ProjectedRadius(axis) - MathF.Abs(distance);
            // One separating axis settles it. The depth is then this axis's gap, not necessarily
            // the widest, and the normal is not meaningful.
            if (overlap <= -margin)
            {
                depth = overlap;
                point = default;
                return false;
            }

            // Faces win near-ties, so a box resting on a box is pushed straight up, not along an edge.
            var score = edge ? overlap * 1.05f + 1e-4f : overlap;
            if (score < depth)
            {
                // The score only decides the choice; the plain overlap is stored so the push has
                // its true length.
                depth = overlap;
                // A positive distance means b lies toward +axis, so a is pushed the other way.
                normal = distance > 0f ? -axis : axis;
            }
        }

        // The deepest corner of a towards b stands for the contact.
        var s = -normal;
        // An axis exactly square to the normal has sign 0 and adds nothing, so a flat contact
        // yields the centre of a's face instead of a corner.
        point = a.Center
            + (a.AxisX * (a.Half.X * MathF.Sign(Vector3.Dot(a.AxisX, s))))
            + (a.AxisY * (a.Half.Y * MathF.Sign(Vector3.Dot(a.AxisY, s))))
            + (a.AxisZ * (a.Half.Z * MathF.Sign(Vector3.Dot(a.AxisZ, s))));
        return true;
    }

    /// <summary>How far the shapes overlap along <paramref name="axis"/> (a unit vector); negative for a gap.</summary>
    public static float OverlapAlong(in WorldShape a, in WorldShape b, Vector3 axis) =>
        Reach(a, axis) + Reach(b, axis) - MathF.Abs(Vector3.Dot(b.Center - a.Center, axis));

    /// <summary>
    /// Measured from Center, the segment's midpoint: a core 2 long lying along the axis with radius
    /// 0.5 reaches 1.5.
    /// </summary>
    private static float Reach(in WorldShape shape, Vector3 axis) =>
        shape.Kind == ShapeKind.Box ? shape.ProjectedRadius(axis) : shape.Radius + (MathF.Abs(Vector3.Dot(shape.P1 - shape.P0, axis)) * 0.5f);

    /// <summary>Where a ray first enters the shape; a ray that starts inside does not hit it.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // Use the distance only when the result is true; on a miss it may be 0, infinite or a
        // rejected value.
        return shape.Kind == ShapeKind.Box
            ? RayBox(shape, origin, direction, maxDistance, out distance, out normal)
            : RayCapsule(shape, origin, direction, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        // A direction is turned but not shifted, so ToLocal, which subtracts the centre, cannot be
        // used.
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, otherwise they set no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    distance = 0f;
                    normal = default;
                    return false;
                }

                continue;
            }

            // From x = 5 heading -1 at half size 1, t1 = 6 and t2 = 4; the swap makes 4 the entry
            // and turns the normal to +X.
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
                enterSign = sign;
            }

            exit = MathF.Min(exit, t2);
        }

        distance = enter;
        // The ray is inside the box only between the latest entry and the earliest exit. A
        // negative entry means it starts inside or the box lies behind.
        if (enterAxis < 0 || enter > exit || enter < 0f || enter > maxDistance)
        {
            normal = default;
            return false;
        }

        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool RayCapsule(in WorldShape capsule, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var r = capsule.Radius;
        distance = float.PositiveInfinity;
        normal = default;
        // Without this, a ray starting inside the middle could hit an end sphere from within.
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, capsule.P0, capsule.P1)) < r * r)
            return false;
        // Distance starts at infinity and each part replaces it only with a nearer hit, so the
        // order of the three does not matter.
        RaySphere(capsule.P0, r, origin, direction, ref distance, ref normal);
        RaySphere(capsule.P1, r, origin, direction, ref distance, ref normal);
        var axis = capsule.P1 - capsule.P0;
        var length = axis.Length();
        if (length > Epsilon)
        {
            var u = axis / length;
            var m = origin - capsule.P0;
            // Removing the part along the core turns the cylinder into a circle, solved as a
            // quadratic in t.
            var mp = m - (u * Vector3.Dot(m, u));
            var dp = direction - (u * Vector3.Dot(direction, u));
            var a = dp.LengthSquared();
            var b = 2f * Vector3.Dot(mp, dp);
            var c = mp.LengthSquared() - (r * r);
            var discriminant = (b * b) - (4f * a * c);
            if (a > 1e-12f && discriminant >= 0f)
            {
                var t = (-b - MathF.Sqrt(discriminant)) / (2f * a);
                var s = Vector3.Dot(m + (direction * t), u);
                // Hits beyond either end of the core belong to the end spheres.
                if (t >= 0f && s >= 0f && s <= length && t < distance)
                {
                    distance = t;
                    normal = Vector3.Normalize(mp + (dp * t));
                }
            }
        }

        return !float.IsPositiveInfinity(distance) && distance <= maxDistance;
    }

    private static void RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, ref float distance, ref Vector3 normal)
    {
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - (radius * radius);
        // The squared term's factor is left out as 1, which needs a unit direction. With radius 1
        // and the centre 5 ahead, b = -5, c = 24 and t = 5 - 1 = 4.
        var discriminant = (b * b) - c;
        if (discriminant < 0f)
            return;
        var t = -b - MathF.Sqrt(discriminant);
        if (t < 0f || t >= distance)
            return;
        distance = t;
        normal = Vector3.Normalize(origin + (direction * t) - center);
    }

    /// <summary>
    /// Zero anywhere inside the box; squared is enough, as the search only compares values.
    /// </summary>
    private static float LocalDistanceSquared(Vector3 local, Vector3 half) =>
        Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half));
}
