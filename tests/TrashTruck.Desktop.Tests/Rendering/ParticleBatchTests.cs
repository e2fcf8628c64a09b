/*
 * Checks the vertex data that ParticleBatch builds for camera-facing quads, read straight from its
 * arrays. RightOf gives the camera's right vector, Add uses it to append four corners and their
 * colours, and Clear resets the count.
 */
using System.Numerics;
using Raylib_cs;
using TrashTruck.Desktop.Rendering;

namespace TrashTruck.Desktop.Tests.Rendering;

public sealed class ParticleBatchTests
{
    [Fact]
    public void A_quad_stands_across_the_cameras_right_and_the_worlds_up_centred_on_its_particle()
    {
        // A camera looking down the drawn -z from above and behind, tilted: its right is +x, whatever the tilt.
        var camera = new Camera3D { Position = new Vector3(0f, 10f, 10f), Target = Vector3.Zero, Up = Vector3.UnitY };
        // Forward (0, -10, -10) crossed with up (0, 1, 0) gives (10, 0, 0), which is +x at unit
        // length.
        var right = ParticleBatch.RightOf(camera);
        Assert.Equal(1f, right.X, 5);
        Assert.Equal(0f, right.Y, 5);
        Assert.Equal(0f, right.Z, 5);

        var batch = new ParticleBatch();
        // The size is the full edge, so corners lie 0.25 either side of the centre: x from 0.75 to
        // 1.25.
        batch.Add(new Vector3(1f, 2f, 3f), 0.5f, new Color(10, 20, 30, 40), right);

        var p = batch.Positions.ToArray();
        Vector3 Corner(int i) => new(p[i * 3], p[(i * 3) + 1], p[(i * 3) + 2]);
        Assert.Equal(new Vector3(0.75f, 1.75f, 3f), Corner(0)); // bottom-left
        Assert.Equal(new Vector3(1.25f, 1.75f, 3f), Corner(1));
        Assert.Equal(new Vector3(1.25f, 2.25f, 3f), Corner(2));
        Assert.Equal(new Vector3(0.75f, 2.25f, 3f), Corner(3));
        Assert.Equal(Enumerable.Repeat(new byte[] { 10, 20, 30, 40 }, 4).SelectMany(c => c), batch.Colors.ToArray());
    }

    [Fact]
    public void The_batch_grows_past_its_first_room_keeps_every_quad_in_order_and_starts_empty_after_a_clear()
    {
        var batch = new ParticleBatch();
        for (var i = 0; i < 1000; i++)
            batch.Add(new Vector3(i, 0f, 0f), 1f, new Color(i % 256, 0, 0, 255), Vector3.UnitX);

        Assert.Equal(1000, batch.Count);
        // Four corners of three floats make 12 floats a quad.
        Assert.Equal(12_000, batch.Positions.Length);
        // The 700th quad's first corner, and its colour, are where they belong.
        Assert.Equal(698.5f, batch.Positions[(699 * 12) + 0]);
        // Four corners of four bytes make 16 bytes a quad; the red of index 699 is 699 - 512 =
        // 187.
        Assert.Equal((byte)(699 % 256), batch.Colors[699 * 16]);

        batch.Clear();
        Assert.Equal(0, batch.Count);
        Assert.True(batch.Positions.IsEmpty);
    }
}
