using System.Numerics;
using TrashTruck.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace TrashTruck.Desktop.Tests.Rendering;

public sealed class MeshBatchTests
{
    [Fact]
    public void Instance_matrix_carries_the_colour_and_the_mirrored_placement()
    {
        var draw = new MeshDraw
        {
            Shape = ShapeMeshes.Cube,
            Model = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f),
            Color = new RlColor(255, 0, 51, 128),
        };

        var m = MeshBatch.InstanceMatrix(draw, Matrix4x4.Identity);

        // Column-vector layout: translation in the last column, z mirrored; colour in the bottom row.
        Assert.Equal(new Vector3(1f, 2f, -3f), new Vector3(m.M14, m.M24, m.M34));
        Assert.Equal(new Vector4(1f, 0f, 0.2f, 128f / 255f), new Vector4(m.M41, m.M42, m.M43, m.M44));
        Assert.Equal(new Vector3(2f, 2f, -2f), new Vector3(m.M11, m.M22, m.M33));
    }

    [Theory]
    [InlineData(ShapeMeshes.Sphere, 0f, false, false)]
    [InlineData(ShapeMeshes.Cube, 0.5f, false, false)]
    [InlineData(ShapeMeshes.Cube, 0f, true, false)]
    [InlineData(ShapeMeshes.Cube, 0f, false, true)]
    public void Draws_share_a_call_only_with_the_same_shape_and_surface(int shape, float offset, bool unlit, bool sameRun)
    {
        var a = new MeshDraw { Shape = ShapeMeshes.Cube, TextureScale = Vector2.One, Color = new RlColor(1, 2, 3, 255) };
        var b = new MeshDraw { Shape = shape, TextureOffset = new Vector2(offset, 0f), TextureScale = Vector2.One, Unlit = unlit, Color = new RlColor(9, 9, 9, 255) };
        if (sameRun)
            b = a with { Color = new RlColor(9, 9, 9, 255), Model = Matrix4x4.CreateTranslation(5f, 0f, 0f) };

        Assert.Equal(sameRun, MeshBatch.SameRun(a, b));
    }
}
