/*
 * Checks how the gate into the beach reacts to touches below and at the level that opens the
 * beach, which is 3 in LocationWorld. The gate's trigger spans x 27 to 33, so a warp to 29 is a
 * touch and a warp to -30 ends it. Each test reads the result from IsOpen, the pop-up and the
 * leaf's animation triggers, whose counts tell a repeated reaction from a single one.
 */
using TrashTruck.Game.Locations;

namespace TrashTruck.Game.Tests.Locations;

public sealed class LocationGatesTests
{
    [Fact]
    public void Below_the_level_each_touch_shakes_the_gate_and_shows_the_level_and_leaving_hides_it()
    {
        var w = new LocationWorld();
        w.At(-30f);
        Assert.Equal("3", w.Gate.PopUp!.LevelText);

        w.At(29f);
        Assert.False(w.Gate.IsOpen);
        Assert.True(w.Gate.PopUp.IsShown);
        Assert.Equal(1, w.Leaf.TriggerCount("TryingOpen"));
        Assert.Equal("TryingOpen", w.Leaf.CurrentState);

        w.At(-30f);
        Assert.False(w.Gate.PopUp.IsShown);
        w.At(29f);
        Assert.Equal(2, w.Leaf.TriggerCount("TryingOpen"));
        Assert.Equal(0, w.Leaf.TriggerCount("Open"));
    }

    [Fact]
    public void A_level_reached_away_from_the_gate_opens_it_at_the_next_touch_without_the_refusal()
    {
        var w = new LocationWorld();
        w.At(-30f);
        // Reaching the level raises no touch, because the truck stands at -30; the five steps give
        // the gate time to open wrongly.
        w.ReachLevel(3);
        w.Scene.Steps(5);
        Assert.False(w.Gate.IsOpen); // nothing touched it yet

        w.At(29f);
        Assert.True(w.Gate.IsOpen);
        Assert.Equal(0, w.Leaf.TriggerCount("TryingOpen"));
        Assert.Equal("Open", w.Leaf.CurrentState);
        Assert.False(w.Gate.PopUp!.IsShown);

        // Open for good: its leaf no longer stands in the way.
        w.At(-30f);
        w.At(29f);
        Assert.Equal(1, w.Leaf.TriggerCount("Open"));
        Assert.False(w.Leaf.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
    }

    [Fact]
    public void With_the_level_already_reached_the_gate_is_open_before_the_first_frame()
    {
        // The level is reached before the gate exists, so no level change comes to it later and it
        // has to find the level out by itself.
        var w = new LocationWorld(beforeInjection: s => LocationWorld.ReachLevel(s, 3));
        Assert.False(w.Gate.IsOpen);
        w.Scene.World.StepFrames(1, 0.02f);
        Assert.True(w.Gate.IsOpen);
        Assert.Equal(0, w.Leaf.TriggerCount("TryingOpen"));
    }

    [Fact]
    public void Any_collider_leaving_the_gate_hides_the_pop_up()
    {
        var w = new LocationWorld();
        w.At(29f);
        Assert.True(w.Gate.PopUp!.IsShown);
        var box = w.Scene.World.Scene.CreateObject("Crate");
        box.Transform.Position = new System.Numerics.Vector3(30f, 1f, 10f);
        box.AddComponent<Engine.Physics.BoxCollider>();
        box.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
        w.Scene.Steps(2);
        box.Transform.Position = new System.Numerics.Vector3(300f, 1f, 10f);
        // The truck never left x 29, so the crate's exit alone hides the pop-up.
        w.Scene.Steps(2);
        Assert.False(w.Gate.PopUp.IsShown);
    }
}
