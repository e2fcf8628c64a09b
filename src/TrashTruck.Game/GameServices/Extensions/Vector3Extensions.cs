using System.Numerics;

namespace TrashTruck.Game.GameServices.Extensions;

public static class Vector3Extensions
{
    /// <summary>
    /// Moves <paramref name="point"/> twice its distance from <paramref name="plane"/> along the plane's normal. The
    /// plane is the set of p with Dot(Normal, p) + D = 0 (it need not be normalized); its front is where that sum is
    /// positive. A point behind the plane comes out as its mirror image in front; a point in front moves further out.
    /// </summary>
    public static Vector3 InvertByPlane(this Vector3 point, Plane plane)
    {
        if (plane.Normal == Vector3.Zero)
            throw new ArgumentException("A plane needs a normal that is not zero.", nameof(plane));
        var unit = Plane.Normalize(plane);
        var distance = MathF.Abs(Plane.DotCoordinate(unit, point));
        return point + (2f * distance * unit.Normal);
    }
}
