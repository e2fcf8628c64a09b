/*
 * Checks how the truck's current location is chosen and what hangs on it: visit counts, the light,
 * the announcements of open locations and the driving modifiers. Most tests warp the truck along x
 * in a LocationWorld, where the canyon covers -60 to 6 and the beach 0 to 60, so x 3 lies in both.
 * The world records location changes in Changes and announcements in Announced, and the tests
 * compare these whole lists, so an extra or missing event fails them as well as a wrong one.
 */
using System.Numerics;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Locations;

namespace TrashTruck.Game.Tests.Locations;

public sealed class LocationSwitchingTests
{
    private static readonly Color Orange = Color.FromHex("#ff8000");

    [Fact]
    public void Overlapping_volumes_keep_the_first_until_it_is_left_and_driving_back_counts_another_visit()
    {
        var w = new LocationWorld(withGate: false);
        w.At(-30f);
        Assert.Equal([LocationType.CANYON], w.Changes);
        Assert.Equal(1, w.Canyon.VisitsAmount);

        w.At(3f); // inside both: the canyon was entered first
        Assert.Same(w.Canyon, w.Truck.CurrentLocation);
        Assert.Equal(0, w.Beach.VisitsAmount);

        w.At(30f); // out of the canyon's volume
        Assert.Equal([LocationType.CANYON, LocationType.BEACH], w.Changes);
        Assert.Equal(1, w.Beach.VisitsAmount);

        // The same spot as before now gives the other answer, because the order of entry decides
        // and not the position.
        w.At(3f); // back into the overlap: the beach was entered first now
        Assert.Same(w.Beach, w.Truck.CurrentLocation);
        w.At(-30f);
        Assert.Equal([LocationType.CANYON, LocationType.BEACH, LocationType.CANYON], w.Changes);
        Assert.Equal(2, w.Canyon.VisitsAmount);
        Assert.Equal(1, w.Beach.VisitsAmount);
        // The count also goes to the saved data, under a key built with the location's type.
        Assert.Equal(2, w.Scene.Data.GetLong("Location.CANYON.Variable.VisitsAmount"));
    }

    [Fact]
    public void Leaving_every_volume_keeps_the_last_location_and_a_record_for_each_collider_inside()
    {
        var w = new LocationWorld(withGate: false);
        w.At(-30f);
        // The truck's body and its collecting sphere are two colliders, each with its own record.
        Assert.Equal(2, w.Controller.Resolver.TrackedCount);
        w.At(-100f);
        Assert.Same(w.Canyon, w.Truck.CurrentLocation);
        // Leaving drops both records, yet the truck keeps its location: an empty set of records
        // does not raise a change.
        Assert.Equal(0, w.Controller.Resolver.TrackedCount);
        Assert.Equal([LocationType.CANYON], w.Changes);
    }

    [Fact]
    public void The_light_tweens_to_the_location_over_three_seconds_and_a_quick_second_change_takes_over()
    {
        var w = new LocationWorld(withGate: false);
        var light = w.Light.Light!;
        w.At(-30f);
        w.Scene.World.StepSeconds(1.5f, 0.02f);
        // Halfway through the three seconds a straight run would stand at 1.1; the wide range
        // leaves the easing free.
        Assert.InRange(light.Intensity, 1.01f, 1.19f); // on its way from 1 to 1.2
        w.Scene.World.StepSeconds(1.6f, 0.02f);
        Assert.Equal(1.2f, light.Intensity, 3);
        Assert.Equal(Orange, light.Color);

        w.At(30f);
        w.Scene.World.StepSeconds(1f, 0.02f);
        w.At(-30f); // within three seconds of the last change
        w.Scene.World.StepSeconds(0.5f, 0.02f);
        // Only the canyon's two tweens still work on the light; the beach's were stopped, not left to fight them.
        Assert.Equal(2, w.Scene.World.Tweens.Kill(light));
    }

    [Fact]
    public void Each_level_change_announces_every_available_location_not_yet_visited()
    {
        var w = new LocationWorld(withGate: false);
        w.At(-30f);
        w.ReachLevel(2);
        // Level 2 is below the beach's 3, and the canyon is out because of its visit.
        Assert.Empty(w.Announced); // the canyon was visited; the beach is not open yet

        w.ReachLevel(3);
        Assert.Equal([LocationType.BEACH], w.Announced);
        w.ReachLevel(4);
        // The list only grows: level 3 added the beach, level 4 adds it again together with the
        // volcano.
        Assert.Equal([LocationType.BEACH, LocationType.BEACH, LocationType.VOLCANO], w.Announced);

        w.At(30f);
        w.ReachLevel(5);
        Assert.Equal([LocationType.BEACH, LocationType.BEACH, LocationType.VOLCANO, LocationType.VOLCANO], w.Announced);
    }

    [Fact]
    public void A_location_of_the_base_class_is_open_at_any_level_and_is_announced_until_visited()
    {
        var w = new LocationWorld(withGate: false);
        Assert.True(w.Canyon.IsAvailable);
        Assert.Equal(0, w.Canyon.LevelForOpen);
        Assert.Equal(3, w.Beach.LevelForOpen);
        Assert.False(w.Beach.IsAvailable);
        w.ReachLevel(2);
        // Here the truck never left x -100, so the canyon is still unvisited and is announced,
        // unlike in the test above.
        Assert.Equal([LocationType.CANYON], w.Announced);
    }

    [Fact]
    public void A_truck_created_inside_a_volume_is_resolved_there_on_its_first_contact()
    {
        // The callback runs before the volumes are built, so the truck is already standing at -30
        // when the canyon appears around it.
        var w = new LocationWorld(withGate: false, beforeInjection: s => s.Truck.GetComponent<CharacterController>()!.Warp(new Vector3(-30f, 0.05f, 0f), Quaternion.Identity));
        Assert.Null(w.Truck.CurrentLocation);
        w.Scene.Steps(1);
        Assert.Same(w.Canyon, w.Truck.CurrentLocation);
        Assert.Equal(1, w.Canyon.VisitsAmount);
    }

    [Fact]
    public void Only_the_glacier_bends_the_driving()
    {
        var w = new LocationWorld(withGate: false);
        // The glacier is created bare, without Initialize or a place in the controller's list; its
        // modifier and opening level need neither.
        var glacier = w.Scene.World.Scene.CreateObject("Glacier").AddComponent<GlacierLocation>();
        var ice = glacier.GetMovementCoreModifier();
        Assert.Equal(10f, ice.GetModifyingAccelerationRate(20f), 3);
        Assert.Equal(6f, ice.GetModifyingBrakingRate(20f), 3);
        Assert.Equal(45f, ice.GetModifyingRotationAngle(45f, 0f)); // standing still: no swing
        Assert.Equal(5, glacier.LevelForOpen);

        var sand = w.Beach.GetMovementCoreModifier();
        // The beach passes values through unchanged, even the turning angle at a speed of 10.
        Assert.Equal(20f, sand.GetModifyingAccelerationRate(20f));
        Assert.Equal(45f, sand.GetModifyingRotationAngle(45f, 10f));
    }
}
