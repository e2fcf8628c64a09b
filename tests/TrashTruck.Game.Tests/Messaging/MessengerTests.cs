/*
 * Checks how broadcasts reach their listeners inside a World, both over a bus picked with
 * Messenger.For and over the static Messenger calls, which go to a world found from the context.
 * Two small components, Ear and Shouter, make the static calls from within a world's scene, while
 * the tests either hold a bus directly or enter a world first. Outside a step or an entered world
 * there is no current world, so the static calls throw there.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Messaging;
using TrashTruck.Game.Tests.Ads;

namespace TrashTruck.Game.Tests.Messaging;

public sealed class MessengerTests
{
    /// <summary>Listens to OnBankEnter while enabled, as the game's components do: with a method of its own.</summary>
    public sealed class Ear : Behaviour
    {
        public int Heard { get; private set; }

        protected override void OnEnable() => Messenger.AddListener(MessengerKeys.OnBankEnter, OnBankEnter);

        /// <summary>
        /// The method group makes a new delegate here, yet it removes the one added in OnEnable,
        /// because delegates are equal when target and method are equal. A lambda written out in
        /// both places would not match.
        /// </summary>
        protected override void OnDisable() => Messenger.RemoveListener(MessengerKeys.OnBankEnter, OnBankEnter);

        private void OnBankEnter() => Heard++;
    }

    /// <summary>Broadcasts OnBankEnter every frame, as the game's components do: without saying its world.</summary>
    public sealed class Shouter : Behaviour
    {
        protected override void OnFrame() => Messenger.Broadcast(MessengerKeys.OnBankEnter);
    }

    private static Ear EarIn(World world) => world.Scene.CreateObject("Ear").AddComponent<Ear>();

    [Fact]
    public void Plain_listeners_run_before_bundle_listeners_and_a_listener_added_twice_removed_once_runs_once()
    {
        var bus = Messenger.For(new World());
        var calls = new List<string>();
        BroadcastHandler plain = () => calls.Add("plain");
        BroadcastBundleHandler withBundle = b => calls.Add("bundle " + (b.Get<string>(BundleKeys.Transform) ?? "null"));
        // Added first on purpose: the expected order "plain", "bundle null" then can't come from
        // the order of registration.
        bus.AddListener(MessengerKeys.OnBankEnter, withBundle);
        bus.AddListener(MessengerKeys.OnBankEnter, plain);
        bus.AddListener(MessengerKeys.OnBankEnter, plain);
        // Two registrations less one leaves one, so "plain" is expected once in the broadcast
        // below.
        bus.RemoveListener(MessengerKeys.OnBankEnter, plain);
        bus.Broadcast(MessengerKeys.OnBankEnter);
        Assert.Equal(["plain", "bundle null"], calls);

        bus.RemoveListener(MessengerKeys.OnBankEnter, plain);
        bus.RemoveListener(MessengerKeys.OnBankEnter, withBundle);
        calls.Clear();
        bus.Broadcast(MessengerKeys.OnBankEnter);
        // Removing a listener that was never added under this key has to pass quietly; an
        // exception would fail the test.
        bus.RemoveListener(MessengerKeys.OnBankExit, plain);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_listener_that_removes_itself_finishes_the_running_broadcast_only()
    {
        var bus = Messenger.For(new World());
        var calls = 0;
        // Declared before the lambda is assigned, because the lambda names itself in order to be
        // removed.
        BroadcastHandler? self = null;
        BroadcastHandler other = () => calls += 10;
        self = () =>
        {
            calls++;
            bus.RemoveListener(MessengerKeys.OnBankExit, self!);
        };
        bus.AddListener(MessengerKeys.OnBankExit, self);
        bus.AddListener(MessengerKeys.OnBankExit, other);
        bus.Broadcast(MessengerKeys.OnBankExit);
        bus.Broadcast(MessengerKeys.OnBankExit);
        // The first broadcast adds 1 and 10, the second only 10, so 21. Had the removal made the
        // running broadcast skip the next listener, the sum would be 11.
        Assert.Equal(21, calls);
    }

    [Fact]
    public void A_bundle_value_of_another_type_is_an_invalid_cast_and_copies_share_the_map()
    {
        var bundle = new Bundle().Set(BundleKeys.Transform, 42);
        var copy = bundle;
        copy.Set(BundleKeys.SpawnerConditionBundle, "shared");
        Assert.Equal("shared", bundle.Get<string>(BundleKeys.SpawnerConditionBundle));
        // The 42 is there but is no string, so reading it throws instead of giving null as a
        // missing value does.
        Assert.Throws<InvalidCastException>(() => bundle.Get<string>(BundleKeys.Transform));
    }

    [Fact]
    public void Worlds_stepping_at_once_each_hear_only_their_own_and_a_component_listens_in_its_own_world()
    {
        var (a, b) = (new World(), new World());
        Ear earA;
        // Another world being the current one does not move a component's listener out of its own.
        using (b.Enter())
            earA = EarIn(a);
        var earB = EarIn(b);
        a.Scene.CreateObject("Shouter").AddComponent<Shouter>();
        b.Scene.CreateObject("Shouter").AddComponent<Shouter>();

        // Each Shouter broadcasts once a frame, so 200 frames give each Ear exactly 200. A
        // broadcast that crossed into the other world while both step would change a count.
        Parallel.Invoke(() => a.StepFrames(200), () => b.StepFrames(200));

        Assert.Equal((200, 200), (earA.Heard, earB.Heard));
        Messenger.For(b).Broadcast(MessengerKeys.OnBankEnter);
        Assert.Equal((200, 201), (earA.Heard, earB.Heard));
        // Disabled, it left its world's bus.
        earA.Owner.SetActive(false);
        Messenger.For(a).Broadcast(MessengerKeys.OnBankEnter);
        Assert.Equal(200, earA.Heard);
    }

    [Fact]
    public void Outside_a_step_a_call_needs_its_world_said_and_inside_an_entered_world_it_goes_there()
    {
        var world = new World();
        var calls = 0;
        BroadcastHandler plain = () => calls++;
        // The checks below mean something only while no world is current on this thread.
        Assert.Null(World.Current);
        Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast(MessengerKeys.OnBankEnter));
        Assert.Throws<InvalidOperationException>(() => Messenger.AddListener(MessengerKeys.OnBankEnter, plain));

        using (world.Enter())
        {
            Assert.Same(world, World.Current);
            Messenger.AddListener(MessengerKeys.OnBankEnter, plain);
            Messenger.Broadcast(MessengerKeys.OnBankEnter);
        }

        Assert.Null(World.Current);
        Messenger.For(world).Broadcast(MessengerKeys.OnBankEnter);
        Messenger.For(new World()).Broadcast(MessengerKeys.OnBankEnter);
        // One call comes from inside the entered world and one through Messenger.For(world). The
        // listener outlives the using block, and the fresh world's broadcast does not reach it.
        Assert.Equal(2, calls);
    }
}
