using System.Numerics;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// The rounder shapes of the world as flat triangle lists inside the unit box around the origin: a ring, a boulder,
/// a pine's crown and a palm's frond. Few faces, each flat-shaded, so they read as the same toy world as the boxes.
/// </summary>
internal static class OrganicSolids
{
    /// <summary>A ring on XZ: outer diameter 1, the hole a third of it, the tube stretched to fill the height.</summary>
    public static List<Vector3> Torus(int ringSegments = 16, int tubeSegments = 8)
    {
        const float major = 1f / 3f;
        const float minor = 1f / 6f;
        var tris = new List<Vector3>();
        Vector3 Point(int i, int j)
        {
            var u = i * MathF.Tau / ringSegments;
            var v = j * MathF.Tau / tubeSegments;
            var radius = major + (minor * MathF.Cos(v));
            return new Vector3(radius * MathF.Cos(u), minor * MathF.Sin(v), radius * MathF.Sin(u));
        }

        for (var i = 0; i < ringSegments; i++)
        {
            var mid = (i + 0.5f) * MathF.Tau / ringSegments;
            var tube = new Vector3(major * MathF.Cos(mid), 0f, major * MathF.Sin(mid));
            for (var j = 0; j < tubeSegments; j++)
            {
                Vector3 a = Point(i, j), b = Point(i + 1, j), c = Point(i + 1, j + 1), d = Point(i, j + 1);
                Away(tris, a, b, c, tube);
                Away(tris, a, c, d, tube);
            }
        }

        // Stretch the tube to the box's full height; the winding stays outward under a positive scale.
        for (var k = 0; k < tris.Count; k++)
            tris[k] = tris[k] with { Y = tris[k].Y * (0.5f / minor) };
        return tris;
    }

    /// <summary>A boulder: a coarse ball whose corners are pushed in and out by a fixed pattern, flat underneath, filling the box.</summary>
    public static List<Vector3> Rock(int rings = 4, int sides = 7)
    {
        var points = new Vector3[rings + 1, sides];
        for (var r = 0; r <= rings; r++)
        {
            var polar = r * MathF.PI / rings;
            for (var s = 0; s < sides; s++)
            {
                var azimuth = (s + (r % 2 * 0.5f)) * MathF.Tau / sides;
                // A fixed hash per corner, not a random draw: the same rock on every start.
                var h = (uint)(((r + 1) * 73856093) ^ ((s + 1) * 19349663));
                h ^= h >> 13;
                h *= 0x5bd1e995;
                // The poles are one point each, or the fans around them would not close.
                var push = r == 0 || r == rings ? 0.95f : 0.78f + (0.34f * (((h >> 24) & 0xff) / 255f));
                var y = MathF.Cos(polar);
                // The lower half is squashed onto a flat base, so the rock sits on the ground.
                var ring = MathF.Sin(polar) * push;
                points[r, s] = new Vector3(ring * MathF.Cos(azimuth), y < 0f ? y * 0.35f : y * push, ring * MathF.Sin(azimuth));
            }
        }

        var tris = new List<Vector3>();
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                var n = (s + 1) % sides;
                Vector3 a = points[r, s], b = points[r, n], c = points[r + 1, n], d = points[r + 1, s];
                if (r > 0)
                    Away(tris, a, b, c, Vector3.Zero);
                if (r < rings - 1)
                    Away(tris, a, c, d, Vector3.Zero);
            }
        }

        return FitBox(tris);
    }

    /// <summary>Three eight-sided tiers, each narrower and higher than the one below, closed underneath.</summary>
    public static List<Vector3> Tree(int sides = 8)
    {
        var tris = new List<Vector3>();
        (float Base, float Top, float Radius)[] tiers = [(-0.5f, 0.08f, 0.5f), (-0.2f, 0.32f, 0.39f), (0.08f, 0.5f, 0.27f)];
        for (var t = 0; t < tiers.Length; t++)
        {
            var (bottom, top, radius) = tiers[t];
            var apex = new Vector3(0f, top, 0f);
            var centre = new Vector3(0f, bottom, 0f);
            var inside = new Vector3(0f, bottom + ((top - bottom) * 0.25f), 0f);
            // Each tier turned a little so the facets of neighbouring tiers do not line up.
            var turn = t * MathF.PI / sides;
            for (var s = 0; s < sides; s++)
            {
                var a0 = turn + (s * MathF.Tau / sides);
                var a1 = turn + ((s + 1) * MathF.Tau / sides);
                var p0 = new Vector3(radius * MathF.Cos(a0), bottom, radius * MathF.Sin(a0));
                var p1 = new Vector3(radius * MathF.Cos(a1), bottom, radius * MathF.Sin(a1));
                Away(tris, p0, p1, apex, inside);
                Away(tris, p1, p0, centre, centre + Vector3.UnitY);
            }
        }

        return tris;
    }

    /// <summary>
    /// A palm's frond along +Z: a narrow stem at the back top, widest about a quarter along, drooping ever steeper to
    /// its tip at the front bottom; folded along the midrib so the two halves catch the light differently, its edges
    /// notched every other step into leaflets. A sheet, so every face is there twice, once for each side.
    /// </summary>
    public static List<Vector3> Frond(int steps = 10)
    {
        const float fold = 0.1f;
        var tris = new List<Vector3>();
        Vector3 Mid(int i)
        {
            var t = (float)i / steps;
            return new Vector3(0f, Droop(t) + (fold * (1f - t)), t - 0.5f);
        }

        Vector3 Edge(int i, float side)
        {
            var t = (float)i / steps;
            // Widest early, closing to the tip; every other step a notch between two leaflets.
            var width = 0.5f * MathF.Min(1f, 4f * t) * MathF.Pow(1f - t, 0.7f) * (i % 2 == 0 ? 1f : 0.7f);
            // The leaflets' ends reach a little forward of their root on the midrib.
            return new Vector3(side * width, Droop(t), MathF.Min(0.5f, t - 0.5f + (0.4f / steps)));
        }

        for (var i = 0; i < steps; i++)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Sheet(tris, Mid(i), Mid(i + 1), Edge(i + 1, side));
                Sheet(tris, Mid(i), Edge(i + 1, side), Edge(i, side));
            }
        }

        return FitBox(tris);
    }

    // Falls slowly from the stem, then ever faster towards the tip.
    private static float Droop(float t) => -MathF.Pow(t, 1.8f);

    // Both sides of a thin leaf: the triangle as given and turned around.
    private static void Sheet(List<Vector3> tris, Vector3 a, Vector3 b, Vector3 c)
    {
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
        tris.Add(a);
        tris.Add(c);
        tris.Add(b);
    }

    // Wound counter-clockwise seen from outside: its normal points away from the given inner point.
    private static void Away(List<Vector3> tris, Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var centre = ((a + b + c) / 3f) - inside;
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), centre) < 0f)
            (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    private static List<Vector3> FitBox(List<Vector3> tris)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in tris)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        var size = Vector3.Max(max - min, new Vector3(1e-4f));
        var centre = (min + max) / 2f;
        for (var k = 0; k < tris.Count; k++)
            tris[k] = (tris[k] - centre) / size;
        return tris;
    }
}
