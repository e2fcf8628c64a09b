/*
 * Runs material tweens through a renderer and through the world's tween list, checking the exact
 * end value and the stop on a kill.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Engine.Tests.Tweening;

public sealed class RenderTweensTests
{
    [Fact]
    public void A_renderer_fade_ends_on_its_value_and_killing_the_material_stops_a_colour_change()
    {
        var world = new World();
        var renderer = world.Scene.CreateObject().AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("paint") { Color = Color.White };
        renderer.DOFade(0.25f, 0.5f);
        world.StepSeconds(0.6f);
        Assert.Equal(0.25f, renderer.Material.Alpha);

        world.Tweens.DOColor(renderer.Material, Color.Black, 1f);
        world.StepSeconds(0.5f);
        world.Tweens.Kill(renderer.Material, false);
        var halfway = renderer.Material.Color;
        // A further second would have finished the one-second change, so an unchanged colour
        // proves the kill; the last check rules out that it had already reached black.
        world.StepSeconds(1f);
        Assert.Equal(halfway, renderer.Material.Color);
        Assert.NotEqual(Color.Black, halfway);
    }
}
