using System.Numerics;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// The shapes the window library does not make, as flat triangle lists inside the unit box around the origin,
/// wound counter-clockwise seen from outside like the library's own meshes.
/// </summary>
internal static class FacetedSolid
{
    /// <summary>Full height at the back (-Z), a sharp edge along the bottom of the front (+Z).</summary>
    public static List<Vector3> Wedge()
    {
        var tris = new List<Vector3>();
        Vector3 bl = new(-0.5f, -0.5f, -0.5f), br = new(0.5f, -0.5f, -0.5f), fl = new(-0.5f, -0.5f, 0.5f), fr = new(0.5f, -0.5f, 0.5f);
        Vector3 tl = new(-0.5f, 0.5f, -0.5f), tr = new(0.5f, 0.5f, -0.5f);
        Quad(tris, bl, br, fr, fl); // bottom
        Quad(tris, bl, br, tr, tl); // back
        Quad(tris, tl, tr, fr, fl); // slope
        Add(tris, bl, fl, tl); // left side
        Add(tris, br, fr, tr); // right side
        // The slope passes through the origin; the wedge's own centre is inside.
        return Outward(tris, new Vector3(0f, -1f / 6f, -1f / 6f));
    }

    /// <summary>A box with its twelve edges cut at <paramref name="bevel"/> of the side and its corners cut to triangles.</summary>
    public static List<Vector3> BevelledBox(float bevel)
    {
        var tris = new List<Vector3>();
        var h = 0.5f;
        var i = 0.5f - bevel;
        // Each point of the solid: one coordinate on a face (±h), the others inset (±i).
        Vector3 P(int axis, float sx, float sy, float sz)
        {
            var v = new Vector3(sx * i, sy * i, sz * i);
            return axis switch { 0 => v with { X = sx * h }, 1 => v with { Y = sy * h }, _ => v with { Z = sz * h } };
        }

        float[] signs = [-1f, 1f];
        foreach (var s in signs)
        {
            // The six faces.
            Quad(tris, P(0, s, -1, -1), P(0, s, 1, -1), P(0, s, 1, 1), P(0, s, -1, 1));
            Quad(tris, P(1, -1, s, -1), P(1, 1, s, -1), P(1, 1, s, 1), P(1, -1, s, 1));
            Quad(tris, P(2, -1, -1, s), P(2, 1, -1, s), P(2, 1, 1, s), P(2, -1, 1, s));
            foreach (var t in signs)
            {
                // The twelve bevels, between two faces along the third axis.
                Quad(tris, P(0, s, t, -1), P(1, s, t, -1), P(1, s, t, 1), P(0, s, t, 1));
                Quad(tris, P(0, s, -1, t), P(2, s, -1, t), P(2, s, 1, t), P(0, s, 1, t));
                Quad(tris, P(1, -1, s, t), P(2, -1, s, t), P(2, 1, s, t), P(1, 1, s, t));
                foreach (var u in signs)
                    Add(tris, P(0, s, t, u), P(1, s, t, u), P(2, s, t, u)); // the eight corners
            }
        }

        return Outward(tris, Vector3.Zero);
    }

    public static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>The face's position on the plane across its strongest normal axis, 0 … 1 over the unit box.</summary>
    public static Vector2 TexCoord(Vector3 v, Vector3 normal)
    {
        var a = Vector3.Abs(normal);
        var uv = a.X >= a.Y && a.X >= a.Z ? new Vector2(v.Z, v.Y) : a.Y >= a.Z ? new Vector2(v.X, v.Z) : new Vector2(v.X, v.Y);
        return new Vector2(uv.X + 0.5f, 0.5f - uv.Y);
    }

    private static void Quad(List<Vector3> tris, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Add(tris, a, b, c);
        Add(tris, a, c, d);
    }

    private static void Add(List<Vector3> tris, Vector3 a, Vector3 b, Vector3 c)
    {
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    // Every shape here is convex around the given inner point: a triangle whose normal points inwards is turned around.
    private static List<Vector3> Outward(List<Vector3> tris, Vector3 inside)
    {
        for (var t = 0; t < tris.Count; t += 3)
        {
            var centre = ((tris[t] + tris[t + 1] + tris[t + 2]) / 3f) - inside;
            if (Vector3.Dot(Vector3.Cross(tris[t + 1] - tris[t], tris[t + 2] - tris[t]), centre) < 0f)
                (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
        }

        return tris;
    }
}
