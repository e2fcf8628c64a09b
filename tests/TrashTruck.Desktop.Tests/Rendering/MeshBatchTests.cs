/*
 * Checks how MeshBatch turns single mesh draws into instance matrices and shared draw calls,
 * without opening a window. The first two tests cover the static parts, the matrix of one draw and
 * the rule for sharing a call. The last one follows the whole path: Add collects draws, Prepare
 * lays them out, Instances and Runs are read back, and Clear empties the batch for the next round.
 */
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

        // An identity fit leaves only the model and the mirroring to see: z goes from 3 to -3 and
        // its scale from 2 to -2.
        var m = MeshBatch.InstanceMatrix(draw, Matrix4x4.Identity);

        // Column-vector layout: translation in the last column, z mirrored; colour in the bottom row.
        Assert.Equal(new Vector3(1f, 2f, -3f), new Vector3(m.M14, m.M24, m.M34));
        // Colour bytes are divided by 255, so 51 becomes 0.2.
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
        // The two colours differ in each case, so a colour difference alone must not split a call.
        var a = new MeshDraw { Shape = ShapeMeshes.Cube, TextureScale = Vector2.One, Color = new RlColor(1, 2, 3, 255) };
        var b = new MeshDraw { Shape = shape, TextureOffset = new Vector2(offset, 0f), TextureScale = Vector2.One, Unlit = unlit, Color = new RlColor(9, 9, 9, 255) };
        if (sameRun)
            b = a with { Color = new RlColor(9, 9, 9, 255), Model = Matrix4x4.CreateTranslation(5f, 0f, 0f) };

        Assert.Equal(sameRun, MeshBatch.SameRun(a, b));
    }

    /// <summary>
    /// The x position doubles as the draw's label, since it survives into M14 of its instance
    /// matrix.
    /// </summary>
    private static MeshDraw Draw(int shape, float x, int queue = 2000, float offset = 0f, bool blended = false, float distance = 0f) => new()
    {
        Shape = shape,
        Model = Matrix4x4.CreateTranslation(x, 0f, 0f),
        Color = new RlColor(255, 255, 255, 255),
        TextureOffset = new Vector2(offset, 0f),
        TextureScale = Vector2.One,
        Queue = queue,
        Blended = blended,
        Distance = distance,
    };

    [Fact]
    public void Interleaved_draws_come_out_as_one_run_per_shape_and_surface_in_queue_order_with_the_blended_last_far_to_near()
    {
        var batch = new MeshBatch();
        batch.Add(Draw(ShapeMeshes.Sphere, 1f));
        batch.Add(Draw(ShapeMeshes.Cube, 2f, blended: true, distance: 4f));
        batch.Add(Draw(ShapeMeshes.Cube, 3f));
        batch.Add(Draw(ShapeMeshes.Sphere, 4f, offset: -0.5f));
        batch.Add(Draw(ShapeMeshes.Sphere, 5f, queue: 1000));
        batch.Add(Draw(ShapeMeshes.Sphere, 6f));
        batch.Add(Draw(ShapeMeshes.Cube, 7f, blended: true, distance: 9f));
        batch.Add(Draw(ShapeMeshes.Cube, 8f));
        batch.Add(Draw(ShapeMeshes.Cube, 9f, blended: true, distance: 1f));
        // One fit per shape, indexed by shape number; identity keeps each label in M14 unscaled.
        var fits = new Matrix4x4[ShapeMeshes.Count];
        Array.Fill(fits, Matrix4x4.Identity);

        batch.Prepare(fits);

        // Instances in drawn order, read back by their mirrored placement (x stays x); within an opaque run the order is free.
        float[] Placed(MeshBatch.Run r) => batch.Instances.Slice(r.FirstInstance, r.Count).ToArray().Select(m => m.M14).ToArray();
        // Opaque labels are sorted because their order within a run is free; blended ones stay as
        // laid out, so a wrong depth order fails.
        var runs = batch.Runs.Select(r => r.Blended ? Placed(r) : Placed(r).Order().ToArray()).ToArray();
        // The four are the sphere of queue 1000, the cubes, the sphere with offset -0.5 and the
        // plain spheres. The three blended cubes form a fifth run, at distances 9, 4 and 1.
        Assert.Equal(4, batch.OpaqueRuns);
        // The earlier queue first whatever its shape; equal surfaces of one shape share a call; the blended far to near.
        Assert.Equal([[5f], [3f, 8f], [4f], [1f, 6f], [7f, 2f, 9f]], runs);
        Assert.All(batch.Runs.Take(batch.OpaqueRuns), r => Assert.False(r.Blended));
        Assert.Equal(9, batch.Instances.Length);

        // A cleared batch lays out nothing.
        batch.Clear();
        batch.Prepare(fits);
        Assert.Empty(batch.Runs);
    }
}
