using System.Numerics;

namespace TrashTruck.Engine.Rendering;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public static BoundingBox FromCenter(Vector3 center, Vector3 size) => new(center - (size * 0.5f), center + (size * 0.5f));

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z && point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    public bool Intersects(BoundingBox other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public BoundingBox Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>The box that holds this box after <paramref name="matrix"/> (rotation makes it grow).</summary>
    public BoundingBox Transform(Matrix4x4 matrix)
    {
        var center = Vector3.Transform(Center, matrix);
        var e = Extents;
        // Sum of the absolute axis contributions: the tight box of a transformed box.
        var x = MathF.Abs(matrix.M11 * e.X) + MathF.Abs(matrix.M21 * e.Y) + MathF.Abs(matrix.M31 * e.Z);
        var y = MathF.Abs(matrix.M12 * e.X) + MathF.Abs(matrix.M22 * e.Y) + MathF.Abs(matrix.M32 * e.Z);
        var z = MathF.Abs(matrix.M13 * e.X) + MathF.Abs(matrix.M23 * e.Y) + MathF.Abs(matrix.M33 * e.Z);
        var extents = new Vector3(x, y, z);
        return new BoundingBox(center - extents, center + extents);
    }
}
