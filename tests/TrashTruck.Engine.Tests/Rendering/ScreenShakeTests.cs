/*
 * Checks that a screen shake does not depend on the time scale: with the scale at zero, 15 steps
 * of 0.02 s (0.3 s) outlast the 0.25 s shake, and the offset must end at exactly zero.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Rendering;

public sealed class ScreenShakeTests
{
    [Fact]
    public void A_shake_moves_the_view_while_it_lasts_also_at_time_scale_zero_and_ends_still()
    {
        var world = new World();
        world.Time.TimeScale = 0f;
        world.Rendering.Shake(0.25f);
        world.Rendering.Shake(0.05f, 0.01f);

        var offsets = new List<Vector3>();
        for (var i = 0; i < 15; i++)
        {
            world.Step(0.02f);
            offsets.Add(world.Rendering.ShakeOffset);
        }

        Assert.Contains(offsets.Take(5), o => o.Length() > 0.05f);
        Assert.Equal(Vector3.Zero, offsets[^1]);
    }
}
