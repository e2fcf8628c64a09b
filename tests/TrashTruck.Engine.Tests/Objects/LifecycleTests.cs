/*
 * Checks when behaviours get their callbacks and what Instantiate copies. Most tests put a
 * Recorder on an object, drive the world with Step, StepFrames or StepSeconds, and compare the
 * list of calls the Recorder has gathered, so the order matters as much as the presence of a call.
 * Linked and Point carry the fields and references that the copying tests look at, and Thrower
 * stands for a callback that fails. Each test builds its own World, so no clock or scene is shared
 * between them.
 */
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Objects;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected override void OnAwake() => Calls.Add("awake");

        protected override void OnEnable() => Calls.Add("enable");

        protected override void OnStart() => Calls.Add("start");

        protected override void OnFixedStep() => Calls.Add("fixed");

        protected override void OnFrame() => Calls.Add("frame");

        protected override void OnLateFrame() => Calls.Add("late");

        protected override void OnDisable() => Calls.Add("disable");

        protected override void OnDestroy() => Calls.Add("destroy");
    }

    /// <summary>
    /// A struct that holds a reference, so copying has to look inside array elements and not only
    /// at fields that are references themselves.
    /// </summary>
    public struct Point
    {
        public Transform? Marker;
        public float Weight;
    }

    private sealed class Linked : Behaviour
    {
        [Authored]
        public Point[] Points = [];

        [Authored]
        public Transform? Target;

        [Authored]
        public Recorder[] Recorders = [];

        [Authored]
        public int Number;

        /// <summary>
        /// Has no Authored attribute, so a copy must come out with the default 0 and not with the
        /// template's value.
        /// </summary>
        public int NotAuthored;
    }

    [Fact]
    public void Callbacks_run_in_the_order_of_the_main_loop()
    {
        var world = new World();
        var recorder = world.Scene.CreateObject().AddComponent<Recorder>();
        // Awake and enable have run by the time AddComponent returns; start waits for the first
        // step.
        Assert.Equal(["awake", "enable"], recorder.Calls);

        world.Step(0.02f);
        Assert.Equal(["awake", "enable", "start", "fixed", "frame", "late"], recorder.Calls);

        recorder.Owner.SetActive(false);
        recorder.Owner.Destroy();
        // Disabling acts at once, while Destroy only marks the object: the last call is still
        // "disable" until the next step ends.
        Assert.Equal("disable", recorder.Calls[^1]);
        Assert.False(recorder.IsDestroyed);
        world.Step(0.02f);
        Assert.Equal("destroy", recorder.Calls[^1]);
        Assert.True(recorder.Owner.IsDestroyed);
        // The first six calls belong to the first step and before. The step that destroys the
        // object must add no "frame", as the object was inactive by then.
        Assert.DoesNotContain("frame", recorder.Calls.Skip(6));
    }

    [Fact]
    public void Fixed_steps_follow_the_game_clock_and_stop_at_time_scale_zero()
    {
        var world = new World();
        var recorder = world.Scene.CreateObject().AddComponent<Recorder>();
        world.Step(0.05f);
        // The counts fit a fixed step of 0.02 s: 0.05 s holds two and leaves 0.01 s over, and the
        // next 0.01 s completes the third.
        Assert.Equal(2, recorder.Calls.Count(c => c == "fixed"));
        world.Step(0.01f);
        Assert.Equal(3, recorder.Calls.Count(c => c == "fixed"));

        world.Time.TimeScale = 0f;
        world.StepFrames(10);
        Assert.Equal(3, recorder.Calls.Count(c => c == "fixed"));
        // Two single steps and ten more frames make 12: frames go on at time scale zero, only the
        // fixed steps stop.
        Assert.Equal(12, recorder.Calls.Count(c => c == "frame"));
    }

    [Fact]
    public void An_inactive_object_wakes_when_it_is_first_activated()
    {
        var world = new World();
        var template = new SceneObject("template");
        template.SetActive(false);
        var recorder = template.AddComponent<Recorder>();
        world.Scene.Add(template);
        // Neither adding the component nor adding the object to the scene may wake it while the
        // object is inactive.
        Assert.Empty(recorder.Calls);

        template.SetActive(true);
        Assert.Equal(["awake", "enable"], recorder.Calls);
    }

    [Fact]
    public void A_parent_deactivation_disables_its_children_and_reactivation_enables_without_a_second_awake()
    {
        var world = new World();
        var parent = world.Scene.CreateObject("parent");
        var child = world.Scene.CreateObject("child", parent.Transform).AddComponent<Recorder>();
        world.Step(0.016f);

        parent.SetActive(false);
        parent.SetActive(true);
        world.Step(0.016f);
        // The first 0.016 s is too short for a fixed step, so "fixed" appears only in the second
        // frame, at 0.032 s in all. "awake" and "start" must not come a second time.
        Assert.Equal(["awake", "enable", "start", "frame", "late", "disable", "enable", "fixed", "frame", "late"], child.Calls);
    }

    [Fact]
    public void Delayed_destroy_happens_at_the_end_of_the_first_frame_past_the_delay()
    {
        var world = new World();
        var obj = world.Scene.CreateObject();
        obj.Destroy(1f);
        world.StepSeconds(0.9f);
        Assert.False(obj.IsDestroyed);
        // 0.9 s and 0.12 s make 1.02 s, just past the delay of 1 s.
        world.StepSeconds(0.12f);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(world.Scene.RootObjects);
    }

    [Fact]
    public void Instantiate_copies_authored_fields_and_repoints_references_inside_the_template()
    {
        var world = new World();
        var template = new SceneObject("truck");
        var wheel = new SceneObject("wheel");
        wheel.Transform.SetParent(template.Transform);
        wheel.Transform.LocalPosition = new(1, 0, 0);
        var recorder = wheel.AddComponent<Recorder>();
        var linked = template.AddComponent<Linked>();
        // Lies outside the template, so the copy must keep pointing at this same object while
        // references to the wheel move to the copied wheel.
        var outside = world.Scene.CreateObject("outside").AddComponent<Recorder>();
        linked.Target = wheel.Transform;
        linked.Recorders = [recorder, outside];
        linked.Points = [new Point { Marker = wheel.Transform, Weight = 2 }];
        linked.Number = 7;
        linked.NotAuthored = 3;

        var copy = world.Scene.Instantiate(linked, new(10, 0, 0), System.Numerics.Quaternion.Identity);

        Assert.NotSame(linked, copy);
        Assert.Equal(7, copy.Number);
        Assert.Equal(0, copy.NotAuthored);
        Assert.Same(copy.Owner.Transform.GetChild(0), copy.Target);
        // The copy's root is placed at x = 10 and the wheel keeps its local x = 1, which gives 11.
        Assert.Equal(new System.Numerics.Vector3(11, 0, 0), copy.Target!.Position);
        Assert.Same(copy.Owner.GetComponentInChildren<Recorder>(), copy.Recorders[0]);
        Assert.Same(outside, copy.Recorders[1]);
        Assert.Same(copy.Target, copy.Points[0].Marker);
        Assert.Equal(2, copy.Points[0].Weight);
        // The template's own array must be untouched: repointing the copy's elements in a shared
        // array would change this one too.
        Assert.Same(wheel.Transform, linked.Points[0].Marker);
        // The template never entered a scene, so its recorder stays silent; only the copy wakes.
        Assert.Empty(recorder.Calls);
        Assert.Equal(["awake", "enable"], copy.Recorders[0].Calls);
    }

    [Fact]
    public void Instantiating_a_component_of_a_child_copies_that_child_and_returns_its_counterpart()
    {
        var world = new World();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var linked = child.AddComponent<Linked>();
        linked.Number = 4;

        var copy = world.Scene.Instantiate(linked);

        Assert.Equal("child", copy.Owner.Name);
        Assert.Equal(4, copy.Number);
        // The copy becomes a root, although the child it was made from hangs under "root".
        Assert.Null(copy.Transform.Parent);
    }

    [Fact]
    public void A_callback_error_is_logged_and_the_frame_goes_on_when_not_rethrown()
    {
        var log = new TrashTruck.Engine.Logging.MemoryLogSink();
        var world = new World(new WorldOptions { RethrowCallbackErrors = false });
        world.Log.AddSink(log);
        world.Scene.CreateObject().AddComponent<Thrower>();
        var recorder = world.Scene.CreateObject().AddComponent<Recorder>();
        world.Step(0.016f);
        // The recorder sits on another object and must still get its frame after the thrower's
        // exception has been caught.
        Assert.Contains("frame", recorder.Calls);
        Assert.Contains(log.Messages, m => m == "[Thrower] boom");
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
