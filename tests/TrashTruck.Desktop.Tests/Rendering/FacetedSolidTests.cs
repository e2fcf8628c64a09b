using System.Numerics;
using TrashTruck.Desktop.Rendering;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Desktop.Tests.Rendering;

public sealed class FacetedSolidTests
{
    public static TheoryData<string, float, Vector3> Solids => new()
    {
        // A ramp is half its box.
        { "wedge", 0.5f, new Vector3(0f, -1f / 6f, -1f / 6f) },
        // The unit box less twelve edge prisms and eight corner pieces cut at 0.12.
        { "bevelled", 1f - (6f * 0.12f * 0.12f * (1f - 0.24f)) - (8f * 5f / 6f * 0.12f * 0.12f * 0.12f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Each_solid_is_closed_faces_outwards_and_fills_its_volume(string name, float volume, Vector3 inside)
    {
        var triangles = name == "wedge" ? FacetedSolid.Wedge() : FacetedSolid.BevelledBox(0.12f);

        var enclosed = 0f;
        var area = Vector3.Zero;
        for (var t = 0; t < triangles.Count; t += 3)
        {
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            var cross = Vector3.Cross(b - a, c - a);
            area += cross;
            // Counter-clockwise seen from outside: the normal leaves the solid.
            Assert.True(Vector3.Dot(cross, ((a + b + c) / 3f) - inside) > 0f, $"{name} triangle {t / 3} faces inwards");
            enclosed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            Assert.All(new[] { a, b, c }, v => Assert.True(MathF.Abs(v.X) <= 0.5f && MathF.Abs(v.Y) <= 0.5f && MathF.Abs(v.Z) <= 0.5f));
        }

        // A closed surface's face areas cancel out.
        Assert.True(area.Length() < 1e-4f, $"{name} has a hole: {area}");
        Assert.Equal(volume, enclosed, 4);
    }

    [Fact]
    public void Every_engine_shape_has_the_drawn_mesh_of_its_number()
    {
        var shapes = Enum.GetValues<PrimitiveMesh>();
        Assert.Equal(ShapeMeshes.Count, shapes.Length);
        foreach (var shape in shapes)
            Assert.Equal((int)shape, (int)typeof(ShapeMeshes).GetField(shape.ToString())!.GetValue(null)!);
    }

    public static TheoryData<string> Organic => new() { "torus", "rock", "tree" };

    // Not convex (a ring, a dented rock, stacked tiers), so no inner point sees every face: the signed volume is
    // positive only when the faces point outwards, and the shape reaches every side of its box.
    [Theory]
    [MemberData(nameof(Organic))]
    public void Each_round_shape_is_closed_faces_outwards_and_fills_its_box(string name)
    {
        var triangles = name switch { "torus" => OrganicSolids.Torus(), "rock" => OrganicSolids.Rock(), _ => OrganicSolids.Tree() };

        var enclosed = 0f;
        var area = Vector3.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var t = 0; t < triangles.Count; t += 3)
        {
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            area += Vector3.Cross(b - a, c - a);
            enclosed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            foreach (var v in new[] { a, b, c })
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        }

        Assert.True(area.Length() < 1e-3f, $"{name} has a hole: {area}");
        Assert.True(enclosed > 0.2f, $"{name} encloses {enclosed}: faces point inwards");
        Assert.Equal(new Vector3(-0.5f), min, new Vector3EqualityWithin(1e-3f));
        Assert.Equal(new Vector3(0.5f), max, new Vector3EqualityWithin(1e-3f));
    }

    private sealed class Vector3EqualityWithin(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }

    [Fact]
    public void The_frond_is_a_sheet_seen_from_both_sides_that_droops_from_its_stem_to_its_tip()
    {
        var triangles = OrganicSolids.Frond();

        var faces = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        for (var t = 0; t < triangles.Count; t += 3)
            faces.Add((triangles[t], triangles[t + 1], triangles[t + 2]));
        // Every face has its twin wound the other way, or one side of the leaf would vanish to culling.
        Assert.All(faces, f => Assert.Contains(faces, g => g.A == f.A && g.B == f.C && g.C == f.B));

        var min = triangles.Aggregate(Vector3.Min);
        var max = triangles.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(-0.5f), min, new Vector3EqualityWithin(1e-3f));
        Assert.Equal(new Vector3(0.5f), max, new Vector3EqualityWithin(1e-3f));
        // The stem stands at the top of the back, the tip hangs at the bottom of the front.
        var stem = triangles.MinBy(v => v.Z);
        var tip = triangles.MaxBy(v => v.Z);
        Assert.True(stem.Y > 0.3f, $"the stem is at {stem}");
        Assert.True(tip.Y < -0.4f, $"the tip is at {tip}");
    }
}
