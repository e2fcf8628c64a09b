using System.Numerics;

namespace TrashTruck.Engine.Rendering;

/// <summary>A ball in world space: the cheapest shape to test against a view, holding its object whatever the turn.</summary>
public readonly record struct BoundingSphere(Vector3 Center, float Radius)
{
    /// <summary>
    /// The smallest ball centred on the origin of <paramref name="matrix"/> that holds a box of <paramref name="size"/>
    /// centred there, however the matrix turns, scales or skews it: the reach of its farthest corner.
    /// </summary>
    public static BoundingSphere AroundBox(Vector3 size, in Matrix4x4 matrix)
    {
        var a = new Vector3(matrix.M11, matrix.M12, matrix.M13) * (size.X * 0.5f);
        var b = new Vector3(matrix.M21, matrix.M22, matrix.M23) * (size.Y * 0.5f);
        var c = new Vector3(matrix.M31, matrix.M32, matrix.M33) * (size.Z * 0.5f);
        // The eight corners are ±a ± b ± c; opposite corners are as far, so four candidates cover them all.
        var reach = MathF.Max(MathF.Max((a + b + c).LengthSquared(), (a + b - c).LengthSquared()), MathF.Max((a - b + c).LengthSquared(), (a - b - c).LengthSquared()));
        return new BoundingSphere(matrix.Translation, MathF.Sqrt(reach));
    }
}
