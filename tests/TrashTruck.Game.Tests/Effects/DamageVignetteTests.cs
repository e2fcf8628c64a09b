/*
 * Checks the red screen pulse that PostProcessingController plays on a vignette when the player's
 * truck is damaged. Pulsing builds a flat scene with the controller attached to the player and
 * hands back the Vignette object, whose Intensity the tests sample while they step the world by
 * fixed times. The pulse rises to 1 in 0.1 s and falls to 0 in the next 0.1 s.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Effects;
using TrashTruck.Game.Tests.Truck;

namespace TrashTruck.Game.Tests.Effects;

public sealed class DamageVignetteTests
{
    /// <summary>
    /// The owner stays inactive until the volume has its profile and the controller its volume and
    /// player, because the components wake on activation. The one stepped frame lets the controller
    /// get ready before a test deals damage.
    /// </summary>
    private static (TruckScene Scene, Vignette Vignette) Pulsing()
    {
        var scene = TruckScene.Flat();
        var vignette = new Vignette();
        var owner = Authoring.Dormant(scene.World, "Screen Effects");
        var volume = owner.AddComponent<PostProcessVolume>();
        volume.Profile = new PostProcessProfile { Vignette = vignette };
        owner.AddComponent<PostProcessingController>().Set("_volume", volume).Initialize(scene.Player);
        owner.SetActive(true);
        scene.World.StepFrames(1, 0.01f);
        return (scene, vignette);
    }

    [Fact]
    public void A_damage_pulses_the_vignette_pure_red_up_in_a_tenth_of_a_second_and_down_in_the_next_and_healing_does_nothing()
    {
        var (scene, vignette) = Pulsing();

        scene.Truck.Health.ApplyDamage(10);
        Assert.Equal(new Color(1f, 0f, 0f), vignette.Color);
        // Each leg eases out (the tweens' default): three quarters of the way at its half.
        scene.World.StepSeconds(0.05f, 0.01f);
        Assert.Equal(0.75f, vignette.Intensity, 2);
        scene.World.StepSeconds(0.05f, 0.01f);
        Assert.Equal(1f, vignette.Intensity, 3);
        scene.World.StepSeconds(0.05f, 0.01f);
        // Halfway down, the ease has covered three quarters of the way from 1 to 0, which leaves
        // 0.25.
        Assert.Equal(0.25f, vignette.Intensity, 2);
        scene.World.StepSeconds(0.05f, 0.01f);
        Assert.Equal(0f, vignette.Intensity, 3);

        scene.Truck.Health.Append(5);
        scene.World.StepSeconds(0.05f, 0.01f);
        Assert.Equal(0f, vignette.Intensity);
    }

    /// <summary>
    /// The new rise starts at the current intensity and covers three quarters of the rest in 0.05
    /// s. Hit at 0.05 s, it goes from 0.75 to 0.9375; hit at 0.15 s, from 0.25 to 0.8125. An old
    /// leg still running would spoil these values.
    /// </summary>
    [Theory]
    [InlineData(0.05f)] // on the way up
    [InlineData(0.15f)] // on the way back: the old return leg must not keep pulling down
    public void A_second_damage_restarts_the_pulse_from_where_it_stands_and_the_old_pulse_is_gone(float secondAt)
    {
        var (scene, vignette) = Pulsing();
        scene.Truck.Health.ApplyDamage(10);
        scene.World.StepSeconds(secondAt, 0.01f);
        var from = vignette.Intensity;

        scene.Truck.Health.ApplyDamage(10);
        scene.World.StepSeconds(0.05f, 0.01f);
        Assert.Equal(from + ((1f - from) * 0.75f), vignette.Intensity, 2);
        scene.World.StepSeconds(0.05f, 0.01f);
        Assert.Equal(1f, vignette.Intensity, 3);
        scene.World.StepSeconds(0.1f, 0.01f);
        Assert.Equal(0f, vignette.Intensity, 3);
    }

    /// <summary>
    /// The controller was initialized with the player while the first truck lived, so it has to
    /// follow the player to the replacement truck.
    /// </summary>
    [Fact]
    public void The_truck_built_after_a_death_pulses_the_vignette_too()
    {
        var (scene, vignette) = Pulsing();
        var old = scene.Truck;
        old.Health.Kill();
        scene.World.StepSeconds(2.5f, 0.02f);
        Assert.NotSame(old, scene.Truck);
        scene.World.StepSeconds(0.5f, 0.02f);

        scene.Truck.Health.ApplyDamage(10);
        scene.World.StepSeconds(0.1f, 0.01f);
        Assert.Equal(1f, vignette.Intensity, 3);
    }

    [Fact]
    public void A_profile_without_a_vignette_fails_before_the_first_frame()
    {
        var scene = TruckScene.Flat();
        scene.World.RethrowCallbackErrors = true;
        var owner = Authoring.Dormant(scene.World, "Screen Effects");
        var volume = owner.AddComponent<PostProcessVolume>();
        volume.Profile = new PostProcessProfile();
        owner.AddComponent<PostProcessingController>().Set("_volume", volume).Initialize(scene.Player);
        owner.SetActive(true);

        // The flag set above lets the callback's exception out of StepFrames; it may arrive
        // wrapped in another, so the inner message is preferred.
        var error = Assert.ThrowsAny<Exception>(() => scene.World.StepFrames(1, 0.01f));
        Assert.Contains("Post processing volume has not Vignette component", (error.InnerException ?? error).Message);
    }
}
