/*
 * Crosses callbacks with scene changes and plays each pair in a real world. Cases produces the
 * pairs, the theory builds an actor whose Life behaviour performs the chosen action from the
 * chosen callback, and a second object stands by to be touched or destroyed. Life records its
 * callbacks in order, and AssertWellFormed replays that record as a small state machine. Because
 * it demands a final destroy, it must run only after the object was destroyed or the world shut
 * down. A separate test covers a scene replaced while destroy hooks create objects.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Engine.Tests.Objects;

/// <summary>
/// Destroying, adding and deactivating from inside the engine's own callbacks: whatever a callback does, every
/// behaviour still lives a well-formed life (awake once, frames only while enabled, destroyed exactly once,
/// nothing after that) and nothing keeps running on a destroyed object.
/// </summary>
public sealed class CallbackActionTests
{
    public enum When
    {
        Awake,
        Enable,
        Start,
        Frame,
        TriggerEnter,
        Destroy,
    }

    public enum Act
    {
        DestroySelf,
        DestroyOther,
        AddComponent,
        AddChild,
        Deactivate,
    }

    /// <summary>
    /// Six callbacks times five actions give 30 cases. New enum members join by themselves, but a
    /// new Act also needs a branch in the switch that performs it.
    /// </summary>
    public static TheoryData<When, Act> Cases()
    {
        var cases = new TheoryData<When, Act>();
        foreach (var when in Enum.GetValues<When>())
        {
            foreach (var act in Enum.GetValues<Act>())
                cases.Add(when, act);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_callback_that_changes_the_scene_leaves_every_life_well_formed(When when, Act act)
    {
        // Rethrowing lets an exception inside a callback fail the test instead of being swallowed
        // by the world.
        var world = new World(new WorldOptions { RethrowCallbackErrors = true });
        var other = world.Scene.CreateObject("other");
        // Neither object is moved, so this collider and the actor's trigger overlap, which brings
        // the TriggerEnter callback.
        other.AddComponent<SphereCollider>();
        var otherLog = other.AddComponent<Life>();

        // Built detached, so the action is set before the first callback.
        var actorObject = new SceneObject("actor");
        actorObject.AddComponent<SphereCollider>().IsTrigger = true;
        actorObject.AddComponent<Rigidbody>().IsKinematic = true;
        var actor = actorObject.AddComponent<Life>();
        Life? added = null;
        actor.Trigger = when;
        actor.Action = () =>
        {
            switch (act)
            {
                case Act.DestroySelf:
                    actorObject.Destroy();
                    break;
                case Act.DestroyOther:
                    other.Destroy();
                    break;
                case Act.AddComponent:
                    added = actorObject.AddComponent<Life>();
                    break;
                case Act.AddChild:
                    added = world.Scene.CreateObject("child", actorObject.Transform).AddComponent<Life>();
                    break;
                case Act.Deactivate:
                    actorObject.SetActive(false);
                    break;
            }
        };
        world.Scene.Add(actorObject);
        world.StepFrames(3);
        // Nothing else destroys the actor in these cases, so the callback has to be provoked.
        if (when == When.Destroy)
        {
            actorObject.Destroy();
            world.StepFrames(3);
        }

        Assert.True(actor.Acted, $"the {when} callback never came");
        switch (act)
        {
            case Act.DestroySelf:
                Assert.True(actorObject.IsDestroyed);
                break;
            case Act.DestroyOther:
                Assert.True(other.IsDestroyed);
                break;
            case Act.AddComponent or Act.AddChild:
                Assert.NotNull(added);
                Assert.Equal(["awake", "enable"], added.Calls.Take(2));
                // What is added during destruction must go down with the actor; in the other cases
                // both are still alive.
                Assert.Equal(actorObject.IsDestroyed, added.IsDestroyed);
                break;
            // In the Destroy case the actor is already destroyed, so reactivating is not tried and
            // the checks below decide.
            case Act.Deactivate when when != When.Destroy:
                Assert.False(actor.IsRunning);
                actorObject.SetActive(true);
                world.StepFrames(2);
                // A full step ends in "frame", "late", so the last but one call shows that the
                // actor runs again.
                Assert.Equal("frame", actor.Calls[^2]);
                break;
        }

        var callsSoFar = actor.Calls.Count;
        world.StepFrames(2);
        if (actorObject.IsDestroyed)
            Assert.Equal(callsSoFar, actor.Calls.Count);
        // Shutdown gives the survivors their destroy call, without which AssertWellFormed would
        // fail them. The variable added stays null when the action adds nothing.
        world.Shutdown();
        foreach (var life in new[] { actor, otherLog, added })
            life?.AssertWellFormed();
    }

    [Fact]
    public void Objects_made_by_destroy_hooks_while_the_scene_is_replaced_go_with_it()
    {
        var world = new World(new WorldOptions { RethrowCallbackErrors = true });
        var spawned = new List<Life>();
        var actor = world.Scene.CreateObject("actor").AddComponent<Life>();
        actor.Trigger = When.Destroy;
        // Runs from OnDestroy, so the debris is born while the old scene is being torn down.
        actor.Action = () => spawned.Add(world.Scene.CreateObject("debris").AddComponent<Life>());
        world.StepFrames(2);

        var old = world.Scene;
        world.ReplaceScene("next");
        world.StepFrames(2);

        var debris = Assert.Single(spawned);
        Assert.True(debris.Owner.IsDestroyed);
        Assert.Empty(old.RootObjects);
        debris.AssertWellFormed();
        actor.AssertWellFormed();
    }

    /// <summary>Writes down its callbacks and runs <see cref="Action"/> once, from the callback <see cref="Trigger"/> names.</summary>
    private sealed class Life : Behaviour
    {
        /// <summary>
        /// Null, as on the bystander and the added Life, means the action never runs.
        /// </summary>
        public When? Trigger;
        public Action? Action;

        public List<string> Calls { get; } = [];

        public bool Acted { get; private set; }

        /// <summary>
        /// For example, "awake, enable, start, frame, late, disable, destroy" passes; drop the
        /// "disable" and it fails, as running is still true at "destroy". A behaviour never enabled
        /// may go straight from "awake" to "destroy".
        /// </summary>
        public void AssertWellFormed()
        {
            var calls = string.Join(", ", Calls);
            Assert.True(Calls.Count > 0 && Calls[0] == "awake", calls);
            Assert.Equal(1, Calls.Count(c => c == "awake"));
            Assert.True(Calls.Count(c => c == "start") <= 1, calls);
            Assert.Equal(1, Calls.Count(c => c == "destroy"));
            Assert.Equal("destroy", Calls[^1]);
            var running = false;
            var started = false;
            foreach (var call in Calls)
            {
                switch (call)
                {
                    case "enable":
                        Assert.False(running, "enabled twice: " + calls);
                        running = true;
                        break;
                    case "disable":
                        Assert.True(running, "disabled while not enabled: " + calls);
                        running = false;
                        break;
                    case "start":
                        Assert.True(running, "started while disabled: " + calls);
                        // Not reset by "disable": after being enabled again a behaviour gets
                        // frames without a second start.
                        started = true;
                        break;
                    case "frame" or "fixed" or "late":
                        Assert.True(running && started, $"{call} while not running: {calls}");
                        break;
                    case "trigger":
                        Assert.True(running, "trigger while not running: " + calls);
                        break;
                    case "destroy":
                        Assert.False(running, "destroyed while still enabled: " + calls);
                        break;
                }
            }
        }

        protected override void OnAwake() => Record("awake", When.Awake);

        protected override void OnEnable() => Record("enable", When.Enable);

        protected override void OnStart() => Record("start", When.Start);

        protected override void OnFixedStep() => Record("fixed", null);

        protected override void OnFrame() => Record("frame", When.Frame);

        protected override void OnLateFrame() => Record("late", null);

        protected override void OnDisable() => Record("disable", null);

        protected override void OnDestroy() => Record("destroy", When.Destroy);

        protected internal override void OnTriggerEnter(Collider other) => Record("trigger", When.TriggerEnter);

        private void Record(string call, When? when)
        {
            Calls.Add(call);
            // The null test matters when Trigger is null too, since the two would then compare
            // equal.
            if (Acted || when == null || when != Trigger)
                return;
            // Set before the action, and for good: an actor that deactivates itself in OnEnable is
            // later enabled again by the test and must not deactivate a second time.
            Acted = true;
            Action?.Invoke();
        }
    }
}
