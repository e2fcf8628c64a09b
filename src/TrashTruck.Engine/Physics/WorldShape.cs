using System.Numerics;

namespace TrashTruck.Engine.Physics;

/// <summary>A collider's shape in world space, rebuilt only when its transform or settings change.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    // Capsule (and sphere): the core segment and the radius around it.
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;

    // Box: centre, unit axes and half sizes along them.
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    // World-aligned bounds, for the broad phase.
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Center = (p0 + p1) * 0.5f,
            Min = Vector3.Min(p0, p1) - r,
            Max = Vector3.Max(p0, p1) + r,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        var extent = (Vector3.Abs(x) * half.X) + (Vector3.Abs(y) * half.Y) + (Vector3.Abs(z) * half.Z);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = x,
            AxisY = y,
            AxisZ = z,
            Half = half,
            Min = center - extent,
            Max = center + extent,
        };
    }

    /// <summary>Half the shape's thinnest extent: a move in pieces this long cannot pass through it.</summary>
    public readonly float InnerRadius => Kind == ShapeKind.Box ? MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : Radius;

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public readonly WorldShape Translated(Vector3 offset)
    {
        var moved = this;
        moved.P0 += offset;
        moved.P1 += offset;
        moved.Center += offset;
        moved.Min += offset;
        moved.Max += offset;
        return moved;
    }

    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;

    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    public readonly Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    /// <summary>Half the box's thickness along <paramref name="axis"/>.</summary>
    public readonly float ProjectedRadius(Vector3 axis) =>
        (Half.X * MathF.Abs(Vector3.Dot(AxisX, axis))) + (Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis))) + (Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis)));
}
