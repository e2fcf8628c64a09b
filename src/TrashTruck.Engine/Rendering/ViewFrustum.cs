using System.Numerics;

namespace TrashTruck.Engine.Rendering;

/// <summary>
/// The six sides of a camera's view as world-space planes facing inwards (near, far, left, right, bottom, top).
/// Made once per frame, it answers "may this be seen?" with six dot products per ball or box.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Plane _near;
    private readonly Plane _far;
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;

    private ViewFrustum(Plane near, Plane far, Plane left, Plane right, Plane bottom, Plane top)
    {
        _near = near;
        _far = far;
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
    }

    /// <summary>
    /// The view from <paramref name="position"/> looking along the rotation's +Z, <paramref name="fieldOfView"/>
    /// degrees high and <paramref name="aspect"/> (width over height) wide; orthographic views are
    /// 2 × <paramref name="orthographicSize"/> high.
    /// </summary>
    public static ViewFrustum Create(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float nearClip, float farClip, bool orthographic = false, float orthographicSize = 5f)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var near = Through(forward, position + (forward * nearClip));
        var far = Through(-forward, position + (forward * farClip));
        if (orthographic)
        {
            var halfHeight = orthographicSize;
            var halfWidth = orthographicSize * aspect;
            return new ViewFrustum(near, far,
                Through(right, position - (right * halfWidth)), Through(-right, position + (right * halfWidth)),
                Through(up, position - (up * halfHeight)), Through(-up, position + (up * halfHeight)));
        }

        // A side through the eye: its inward normal leans from the side's axis towards the view by the half angle.
        var tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var tanX = tanY * aspect;
        return new ViewFrustum(near, far,
            Through(Vector3.Normalize(right + (forward * tanX)), position), Through(Vector3.Normalize(-right + (forward * tanX)), position),
            Through(Vector3.Normalize(up + (forward * tanY)), position), Through(Vector3.Normalize(-up + (forward * tanY)), position));
    }

    /// <summary>False only when the ball lies wholly outside one side; true when it touches, straddles or holds the view.</summary>
    public bool Intersects(in BoundingSphere sphere)
    {
        var c = sphere.Center;
        var r = -sphere.Radius;
        return Distance(_near, c) >= r && Distance(_far, c) >= r && Distance(_left, c) >= r
               && Distance(_right, c) >= r && Distance(_bottom, c) >= r && Distance(_top, c) >= r;
    }

    /// <summary>False only when the box lies wholly outside one side.</summary>
    public bool Intersects(in BoundingBox box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Inside(_near, c, e) && Inside(_far, c, e) && Inside(_left, c, e)
               && Inside(_right, c, e) && Inside(_bottom, c, e) && Inside(_top, c, e);
    }

    public bool Contains(Vector3 point) => Intersects(new BoundingSphere(point, 0f));

    private static Plane Through(Vector3 inward, Vector3 point) => new(inward, -Vector3.Dot(inward, point));

    private static float Distance(in Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    // The box's reach towards the plane is its extents projected on the normal.
    private static bool Inside(in Plane plane, Vector3 center, Vector3 extents)
    {
        var n = plane.Normal;
        var reach = (MathF.Abs(n.X) * extents.X) + (MathF.Abs(n.Y) * extents.Y) + (MathF.Abs(n.Z) * extents.Z);
        return Distance(plane, center) >= -reach;
    }
}
