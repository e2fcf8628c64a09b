/*
 * Checks that the weather and ambient sound follow the truck's location and that the volcano
 * ground changes colour with time. The first two tests build a LocationWorld, move the truck
 * between its beach and canyon and then read the effects or sound sources. The volcano test needs
 * no truck, so it loads a small scene of its own into a bare World and steps it by hand. Results
 * show up only after the steps that produce them, so the order of moves, steps and checks matters.
 */
using System.Numerics;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Locations;

namespace TrashTruck.Game.Tests.Locations;

public sealed class EnvironmentTests
{
    [Fact]
    public void Weather_follows_the_location_and_a_new_truck_keeps_it_until_it_is_resolved()
    {
        var w = new LocationWorld(withGate: false);
        var effects = w.Weather.Effects;
        w.At(30f); // the beach lists snow
        // The array follows the scene's _effects list of snow, ember, snow: both emitters of the
        // listed type play and the ember stays off.
        Assert.Equal([true, false, true], effects.Select(e => e.IsPlaying));
        w.At(-30f); // the canyon lists none
        Assert.All(effects, e => Assert.False(e.IsPlaying));
        w.At(30f);

        var old = w.Truck;
        Game.Truck.TrashTruck? next = null;
        w.Scene.Player.InstanceChanged += t => next = t;
        old.Health.ApplyNormalizedDamage(1f);
        // Full damage wrecks the truck, but its replacement arrives some steps later through
        // InstanceChanged; the limit of 500 keeps a missing one from hanging the test.
        for (var i = 0; i < 500 && next == null; i++)
            w.Scene.Steps(1);
        Assert.NotNull(next);
        Assert.Null(next.CurrentLocation);
        Assert.Equal([true, false, true], effects.Select(e => e.IsPlaying));

        // The new truck stands in the canyon's volume: once resolved there, the weather follows it, not the wreck.
        next.GetComponent<Engine.Physics.CharacterController>()!.Warp(new Vector3(-30f, 0.05f, 0f), Quaternion.Identity);
        w.Scene.Steps(2);
        Assert.Equal(LocationType.CANYON, next.CurrentLocation!.Type);
        Assert.All(effects, e => Assert.False(e.IsPlaying));
    }

    [Fact]
    public void Three_quick_changes_leave_one_loop_audible_the_newest_at_full_volume()
    {
        var w = new LocationWorld(withGate: false);
        w.At(-30f);
        w.Scene.World.StepSeconds(0.4f, 0.02f);
        w.At(30f);
        w.Scene.World.StepSeconds(0.4f, 0.02f);
        w.At(-30f);
        // While the first two still fade out, none of them was taken again.
        Assert.Equal(3, w.Ambience.Sources.Count);
        // Canyon, beach and canyon start 0.4 s apart, so the canyon's first source is still fading
        // when its clip is needed again, and a third source plays it.
        Assert.Equal(3, w.Ambience.Sources.Count(s => s.IsPlaying));

        w.Scene.World.StepSeconds(1.6f, 0.02f);
        var audible = Assert.Single(w.Ambience.Sources, s => s.IsPlaying && s.Volume > 0f);
        Assert.Equal(0.3f, audible.Volume, 3);
        Assert.Equal("sound/ambient-canyon", audible.Clip!.Name);

        w.At(30f); // a stopped source is reused
        Assert.Equal(3, w.Ambience.Sources.Count);
    }

    [Fact]
    public void The_volcano_ground_is_white_at_start_red_at_15_s_white_at_20_s_and_red_again_at_35_s()
    {
        const string json = """
            { "kind": "scene", "name": "volcano", "objects": [
              { "name": "Ground", "components": [ { "type": "MeshRenderer", "id": "ground" } ] },
              { "name": "Eruption", "components": [ { "type": "VolcanoEruptionController", "fields": { "_groundRenderers": [ { "ref": "ground" } ] } } ] } ] }
            """;
        var library = new ContentLoader(new ContentTypes().Register(typeof(GameLocation).Assembly)).Load([new ContentFile("v.json", "v", json)]);
        var world = new World();
        library.BuildScene("volcano", world.Scene);
        var ground = world.Scene.Find("Ground")!.GetComponent<MeshRenderer>()!;
        var red = VolcanoEruptionController.EruptionColor;
        var timeline = new (float At, Color Expected)[] { (0.02f, Color.White), (10f, Color.White), (15.02f, red), (20.02f, Color.White), (30f, Color.White), (35.02f, red) };
        var now = 0f;
        foreach (var (at, expected) in timeline)
        {
            // StepSeconds takes a span, not a point in time: going from 0.02 to 10 runs 9.98 s.
            world.StepSeconds(at - now, 0.02f);
            now = at;
            AssertColor(expected, ground.Material.Color, at);
        }

        world.StepSeconds(2.5f, 0.02f); // halfway down
        // The fade from red to white takes 5 s, as between 15 and 20 s, so after 2.5 s the green
        // channel must be clear of both ends.
        Assert.InRange(ground.Material.Color.G, red.G + 0.05f, 0.95f);
    }

    private static void AssertColor(Color expected, Color actual, float at)
    {
        var d = Vector4.Distance(expected.ToVector4(), actual.ToVector4());
        Assert.True(d < 0.02f, $"at {at} s: expected {expected}, got {actual}");
    }
}
