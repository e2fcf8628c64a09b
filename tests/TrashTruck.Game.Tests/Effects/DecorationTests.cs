/*
 * Steps small worlds through the decorative components: bobbing, action sequences, remembered
 * transforms, canvas resizing, ground tips, switches, slider knobs and scattered props. Where a
 * component needs its fields when it wakes, its object is kept inactive, the fields are filled by
 * Authoring.Set, and only then is the object switched on. Set finds fields by name, so renaming
 * one breaks these tests at run time and not at compile time. Time moves only through StepSeconds
 * and StepFrames, which is why states in the middle of an animation can be checked.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Preferences;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Data;
using TrashTruck.Game.Effects;
using TrashTruck.Game.Reactions;
using TrashTruck.Game.Scenery;
using TrashTruck.Game.Widgets;

namespace TrashTruck.Game.Tests.Effects;

public sealed class DecorationTests
{
    [Fact]
    public void A_bob_stopped_and_started_again_and_again_never_walks_its_object_away()
    {
        var world = new World();
        var owner = Authoring.Dormant(world, "Buoy");
        owner.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // The test sets up no camera, so the bob is told to run even when unseen.
        var bob = owner.AddComponent<MoveYoYoAnimator>().Set("_amplitude", 1f).Set("_frequency", 1f).Set("_animateWhenInvisible", true);
        owner.SetActive(true);

        for (var round = 0; round < 4; round++)
        {
            world.StepSeconds(0.35f, 0.05f);
            Assert.True(owner.Transform.LocalPosition.Y > 2.1f);
            bob.StopAnimation();
            // Stopping must restore the exact starting position. If it left the object where it
            // was, the next start would take the raised spot as its base and each round would
            // climb further.
            Assert.Equal(new Vector3(1f, 2f, 3f), owner.Transform.LocalPosition);
            bob.StartAnimation();
        }

        world.StepSeconds(1f, 0.05f);
        // Y starts at 2 and the amplitude is 1, so 3 is the top of the movement, reached after one
        // second.
        Assert.Equal(3f, owner.Transform.LocalPosition.Y, 3);
        owner.Destroy();
        world.StepFrames(1);
        // Destroying the object while it bobs puts the position back too.
        Assert.Equal(new Vector3(1f, 2f, 3f), owner.Transform.LocalPosition);
    }

    [Fact]
    public void An_empty_looping_sequence_gives_the_frame_back_and_a_looping_one_without_delays_runs_once_a_frame()
    {
        var world = new World();
        // With no steps there is no delay to wait on, so the loop itself has to yield. If it did
        // not, StepFrames would never return.
        world.Scene.CreateObject("Empty").AddComponent<ActionSequence>().Set("_looping", true);
        var counter = world.Scene.CreateObject("Counter").AddComponent<CountingReaction>();
        // The single step sets no delay, so nothing but the yield at the end of a round limits how
        // often it runs.
        world.Scene.CreateObject("Busy").AddComponent<ActionSequence>().Set("_looping", true)
            .Set("_sequence", new[] { new ExecutableItems { Action = [counter] } });

        world.StepFrames(5, 0.02f);

        // Five frames should give about five runs; one either way is allowed for the frame in
        // which the sequence starts or ends.
        Assert.InRange(counter.Count, 4, 6);
    }

    [Fact]
    public void A_sequence_waits_each_delay_then_runs_its_actions_in_order_and_a_looping_one_starts_again()
    {
        var world = new World();
        var first = world.Scene.CreateObject("A").AddComponent<CountingReaction>();
        var second = world.Scene.CreateObject("B").AddComponent<CountingReaction>();
        // One round lasts 0.5 + 0.25 = 0.75 seconds and runs first twice and second once.
        world.Scene.CreateObject("Sequence").AddComponent<ActionSequence>().Set("_looping", true).Set("_sequence", new[]
        {
            new ExecutableItems { Delay = 0.5f, Action = [first] },
            new ExecutableItems { Delay = 0.25f, Action = [second, first] },
        });

        // Stops one frame past 0.5 seconds, so frame rounding can not decide the result.
        world.StepSeconds(0.52f, 0.02f);
        Assert.Equal((1, 0), (first.Count, second.Count));
        // 0.77 seconds in total, just past the end of the first round.
        world.StepSeconds(0.25f, 0.02f);
        Assert.Equal((2, 1), (first.Count, second.Count));
        // 1.52 seconds in total, just past the second round, which doubles both counts to 4 and 2.
        world.StepSeconds(0.75f, 0.02f);
        Assert.Equal((4, 2), (first.Count, second.Count));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_remembered_transform_reaches_the_preference_file_at_shutdown_and_comes_back_in_the_next_run_only_when_restored(bool restore)
    {
        var folder = Directory.CreateTempSubdirectory("restorer").FullName;
        try
        {
            var first = new World(new WorldOptions { Preferences = PreferenceStore.Open(folder, new Engine.Logging.GameLog()) });
            var barrel = Barrel(first, restore);
            barrel.Transform.Position = new Vector3(4f, 1f, -7f);
            barrel.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            barrel.Transform.LocalScale = new Vector3(2f);
            // No frame is stepped after the barrel was moved, so the final values have to be
            // picked up and written during the shutdown.
            first.Shutdown();

            // A second store opened on the folder reads what reached the disk, not what the first
            // one holds in memory.
            var stored = PreferenceStore.Open(folder, new Engine.Logging.GameLog());
            // The keys are the barrel's id plus _p, _r and _s. They are written whether or not
            // _restore is set; the flag decides only about reading them back.
            Assert.True(stored.TryGetVector3("barrel" + "_p", out var position));
            Assert.Equal(new Vector3(4f, 1f, -7f), position);
            Assert.True(stored.TryGetVector3("barrel" + "_r", out var euler));
            Assert.Equal(90f, euler.Y, 3);
            Assert.True(stored.TryGetVector3("barrel" + "_s", out var scale));
            Assert.Equal(new Vector3(2f), scale);

            var next = new World(new WorldOptions { Preferences = stored });
            var again = Barrel(next, restore);
            // Without restoring, the new barrel keeps the defaults of a fresh object: the origin,
            // no rotation and scale 1.
            Assert.Equal(restore ? new Vector3(4f, 1f, -7f) : Vector3.Zero, again.Transform.Position);
            Assert.Equal(restore ? 90f : 0f, again.Transform.EulerAngles.Y, 3);
            Assert.Equal(restore ? new Vector3(2f) : Vector3.One, again.Transform.LocalScale);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Both runs use the same id, so the second barrel looks up the values of the first. The fields
    /// are set before the object is switched on, because waking is when they are needed.
    /// </summary>
    private static SceneObject Barrel(World world, bool restore)
    {
        var barrel = Authoring.Dormant(world, "Barrel");
        barrel.AddComponent<TransformRestorer>().Set("_id", "barrel").Set("_restore", restore);
        barrel.SetActive(true);
        return barrel;
    }

    [Theory]
    [InlineData(1080f, 2340f, 1560f)] // 9:19.5: a taller reference canvas
    [InlineData(1024f, 768f, 1280f)] // 4:3: stays
    [InlineData(1080f, 1920f, 1280f)] // exactly 16:9
    public void The_canvas_resizer_makes_the_reference_canvas_taller_only_on_screens_taller_than_16_by_9(float width, float height, float referenceHeight)
    {
        // The reference width stays 720. For 1080 × 2340 the height is 720 × 2340 / 1080 = 1560;
        // at 16:9 it is 720 × 16 / 9 = 1280, which is also the lower limit that the 4:3 screen
        // gets.
        Assert.Equal(new Vector2(720f, referenceHeight), CanvasResizer.ReferenceResolutionFor(width, height), new Near(0.5f));

        // The same numbers again through the component, which has to pass the result on to the
        // scaler when it wakes.
        var world = new World();
        var canvas = Authoring.Dormant(world, "UI");
        canvas.AddComponent<Canvas>().ScreenSize = new Vector2(width, height);
        var scaler = canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<CanvasResizer>();
        canvas.SetActive(true);
        Assert.Equal(referenceHeight, scaler.ReferenceResolution.Y, 0);
    }

    [Fact]
    public void A_ground_tip_fades_while_anything_solid_stands_on_it_and_comes_back_when_the_last_part_of_the_truck_left()
    {
        var world = new World();
        var owner = world.Scene.CreateObject("Tip");
        var text = owner.AddComponent<WorldText>();
        var tip = owner.AddComponent<OnGroundTipText>();
        var body = world.Scene.CreateObject("Body").AddComponent<BoxCollider>();
        var wheels = world.Scene.CreateObject("Wheels").AddComponent<SphereCollider>();
        var zone = world.Scene.CreateObject("Sale pad").AddComponent<BoxCollider>();
        zone.IsTrigger = true;

        // The hooks are called directly, so no physics contact has to be staged. A trigger
        // collider is not solid, and after 0.6 seconds, enough for a whole fade, the text is still
        // fully visible.
        Authoring.Call(tip, "OnTriggerEnter", zone);
        world.StepSeconds(0.6f, 0.02f);
        Assert.Equal(1f, text.Alpha);

        Authoring.Call(tip, "OnTriggerEnter", body);
        Authoring.Call(tip, "OnTriggerEnter", wheels);
        // About halfway through the fade: the alpha must be on its way, neither untouched nor
        // already at 0.
        world.StepSeconds(0.26f, 0.02f);
        Assert.InRange(text.Alpha, 0.1f, 0.4f);
        world.StepSeconds(0.3f, 0.02f);
        Assert.Equal(0f, text.Alpha);

        // The wheels are still on the tip, so the text stays hidden. A plain on/off flag cleared
        // by the first exit would bring it back too early.
        Authoring.Call(tip, "OnTriggerExit", body);
        world.StepSeconds(0.6f, 0.02f);
        Assert.Equal(0f, text.Alpha);
        Authoring.Call(tip, "OnTriggerExit", wheels);
        world.StepSeconds(0.6f, 0.02f);
        Assert.Equal(1f, text.Alpha);
    }

    /// <summary>
    /// The track is 200 wide and the knob 40, so the knob's centre travels from 20 to 180, half a
    /// knob from either end.
    /// </summary>
    [Theory]
    [InlineData(false, true, 180f, 1f)] // on: the knob at the far end, the track full
    [InlineData(false, false, 20f, 0f)]
    [InlineData(true, true, 20f, 0f)] // inverse: on shows as off
    [InlineData(true, false, 180f, 1f)]
    public void A_switch_shows_its_state_at_once_and_slides_to_each_new_one(bool inverse, bool on, float knobX, float fill)
    {
        var world = new World();
        var root = world.Scene.CreateObject("Switch");
        RectTransform.Of(root).SizeDelta = new Vector2(200f, 80f);
        root.SetActive(false);
        var toggle = root.AddComponent<Toggle>();
        // Set without an event while the object is inactive, so the first display has to come from
        // the extension reading the toggle as it wakes.
        toggle.SetIsOnWithoutNotify(on);
        var track = world.Scene.CreateObject("Fill");
        track.Transform.SetParent(root.Transform, false);
        RectTransform.Of(track).SizeDelta = new Vector2(200f, 80f);
        var image = track.AddComponent<Image>();
        var knob = world.Scene.CreateObject("Knob");
        knob.Transform.SetParent(root.Transform, false);
        var knobRect = RectTransform.Of(knob);
        knobRect.SizeDelta = new Vector2(40f, 40f);
        root.AddComponent<CustomToggleExtension>().Set("_fillingImage", image).Set("_handle", knobRect).Set("_switchDuration", 0.2f).Set("_inverse", inverse);
        root.SetActive(true);

        world.StepFrames(1, 0.02f);
        // After a single frame the values are already final, so the opening state is not animated
        // although a slide takes 0.2 seconds.
        Assert.Equal((knobX, fill), (knobRect.AnchoredPosition.X, image.FillAmount));

        toggle.IsOn = !on;
        world.StepSeconds(0.1f, 0.02f);
        Assert.InRange(image.FillAmount, 0.05f, 0.95f);
        // 0.22 seconds in total, just past the slide's 0.2.
        world.StepSeconds(0.12f, 0.02f);
        // The opposite state mirrors both values: 200 − 180 = 20 for the knob and 1 − 1 = 0 for
        // the fill.
        Assert.Equal((200f - knobX, 1f - fill), (knobRect.AnchoredPosition.X, image.FillAmount));
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(5f, 1f)]
    [InlineData(10f, 1.5f)]
    public void A_slider_knob_grows_with_the_value(float value, float scale)
    {
        // The scale runs evenly from 0.5 to 1.5 over the range 0 to 10, so the value 5 gives 0.5 +
        // 0.5 × 1 = 1.
        var world = new World();
        var root = world.Scene.CreateObject("Slider");
        root.SetActive(false);
        var slider = root.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var knob = RectTransform.Of(world.Scene.CreateObject("Knob"));
        root.AddComponent<SliderHandleScaler>().Set("_handleRect", knob).Set("_minScale", new Vector3(0.5f)).Set("_maxScale", new Vector3(1.5f));
        root.SetActive(true);

        // Moves the slider to some other value first, so that the next line is a real change even
        // when the value under test is 0.
        slider.Value = value == 0f ? 1f : 0f;
        slider.Value = value;

        Assert.Equal(new Vector3(scale), knob.Transform.LocalScale);
    }

    [Fact]
    public void A_scatter_places_each_copy_relative_to_itself_and_a_bobbing_copy_starts_from_its_own_spot()
    {
        var world = new World();
        var template = new SceneObject("Buoy");
        template.AddComponent<MoveYoYoAnimator>().Set("_animateWhenInvisible", true).Set("_restartAnimatingWithStartPosition", true).Set("_amplitude", 1f);
        var owner = Authoring.Dormant(world, "Buoys");
        owner.Transform.Position = new Vector3(10f, 0f, 0f);
        // The quarter turn about Y carries the local offset (0, 0, 2) over to (2, 0, 0), so the
        // first copy lands at 10 + 2 = 12 on X. The second copy adds its own 90 degrees to the
        // owner's and ends at 180.
        owner.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var scatter = owner.AddComponent<PropScatter>().Set("_prefab", template).Set("_placements", new List<PropPlacement>
        {
            new() { Position = new Vector3(0f, 0f, 2f) },
            new() { Position = new Vector3(0f, 1f, 0f), Rotation = new Vector3(0f, 90f, 0f), Scale = 2f },
        });
        owner.SetActive(true);

        Assert.Equal(2, scatter.Placed.Count);
        var first = scatter.Placed[0].Transform;
        Assert.Equal(new Vector3(12f, 0f, 0f), first.Position, new Near3(1e-4f));
        Assert.Equal(180f, scatter.Placed[1].Transform.EulerAngles.Y, 2);
        Assert.Equal(new Vector3(2f), scatter.Placed[1].Transform.LocalScale);

        world.StepSeconds(0.5f, 0.05f);
        var bob = scatter.Placed[0].GetComponent<MoveYoYoAnimator>()!;
        // Restarted in mid-movement, the bob must go back to this copy's place at X = 12. A start
        // position carried over from the template would throw it elsewhere.
        bob.StartAnimation();
        Assert.Equal(new Vector3(12f, 0f, 0f), first.Position, new Near3(1e-4f));
    }

    /// <summary>
    /// Compares by distance, since rotations leave small float errors. The constant hash is needed
    /// because two vectors counted as equal may differ in their bits and must still hash alike.
    /// </summary>
    private sealed class Near3(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
