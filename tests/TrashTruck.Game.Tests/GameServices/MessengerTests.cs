/*
 * Pins down how the process-wide messenger orders, removes and resets its listeners, and how a
 * bundle hands out its values. The listeners leave marks in a list or a counter, and the tests
 * compare those marks after broadcasting. Because registrations outlive a test, the tests must
 * take off what they added, and the class runs in the messenger collection so that no other test
 * there broadcasts at the same time.
 */
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Tests.GameServices;

[Collection(MessengerCollection.Name)]
public sealed class MessengerTests
{
    [Fact]
    public void Plain_listeners_run_before_bundle_listeners_and_a_listener_added_twice_removed_once_runs_once()
    {
        var calls = new List<string>();
        BroadcastHandler plain = () => calls.Add("plain");
        // A broadcast sent without a bundle still reaches this listener, and Get then yields null,
        // which gives the "bundle null" entry.
        BroadcastBundleHandler withBundle = b => calls.Add("bundle " + (b.Get<string>(BundleKeys.Transform) ?? "null"));
        // Registered before the plain listener on purpose: the expected order below then shows
        // that the kind of listener decides, not the order of registration.
        Messenger.AddListener(MessengerKeys.OnBankEnter, withBundle);
        Messenger.AddListener(MessengerKeys.OnBankEnter, plain);
        Messenger.AddListener(MessengerKeys.OnBankEnter, plain);
        Messenger.RemoveListener(MessengerKeys.OnBankEnter, plain);
        try
        {
            Messenger.Broadcast(MessengerKeys.OnBankEnter);
            Assert.Equal(["plain", "bundle null"], calls);
        }
        finally
        {
            // Removal sits in the finally block since a failed assertion would otherwise leave the
            // listeners registered for later tests.
            Messenger.RemoveListener(MessengerKeys.OnBankEnter, plain);
            Messenger.RemoveListener(MessengerKeys.OnBankEnter, withBundle);
        }

        calls.Clear();
        Messenger.Broadcast(MessengerKeys.OnBankEnter);
        // Removing a listener from a key it was never added to must pass without an exception.
        Messenger.RemoveListener(MessengerKeys.OnBankExit, plain);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_listener_that_removes_itself_finishes_the_running_broadcast_only()
    {
        var calls = 0;
        BroadcastHandler? self = null;
        BroadcastHandler other = () => calls += 10;
        // The first broadcast adds 1 and 10, the second only 10, hence 21. A total of 11 or 12
        // would mean that removing a listener during a broadcast had cut off the one after it.
        self = () =>
        {
            calls++;
            Messenger.RemoveListener(MessengerKeys.OnBankExit, self!);
        };
        Messenger.AddListener(MessengerKeys.OnBankExit, self);
        Messenger.AddListener(MessengerKeys.OnBankExit, other);
        try
        {
            Messenger.Broadcast(MessengerKeys.OnBankExit);
            Messenger.Broadcast(MessengerKeys.OnBankExit);
            Assert.Equal(21, calls);
        }
        finally
        {
            Messenger.RemoveListener(MessengerKeys.OnBankExit, other);
        }
    }

    [Fact]
    public void A_bundle_value_of_another_type_is_an_invalid_cast_and_copies_share_the_map()
    {
        var bundle = new Bundle().Set(BundleKeys.Transform, 42);
        var copy = bundle;
        // Set through the copy and read through the first variable: both work on the same map, so
        // a receiver that changes a bundle changes it for the sender too.
        copy.Set(BundleKeys.SpawnerConditionBundle, "shared");
        Assert.Equal("shared", bundle.Get<string>(BundleKeys.SpawnerConditionBundle));
        // The stored 42 is an int; asking for a string throws instead of returning null, unlike a
        // missing value.
        Assert.Throws<InvalidCastException>(() => bundle.Get<string>(BundleKeys.Transform));
    }

    [Fact]
    public void A_reset_forgets_every_listener_so_a_later_game_does_not_call_an_earlier_ones()
    {
        var calls = 0;
        BroadcastHandler plain = () => calls++;
        BroadcastBundleHandler withBundle = _ => calls++;
        Messenger.AddListener(MessengerKeys.OnBankEnter, plain);
        Messenger.AddListener(MessengerKeys.OnNecessaryTrashForSpawnerCollected, withBundle);

        // One listener of each kind is registered, so the reset has to clear both sorts.
        Messenger.ResetForTests();
        Messenger.Broadcast(MessengerKeys.OnBankEnter);
        Messenger.Broadcast(MessengerKeys.OnNecessaryTrashForSpawnerCollected, new Bundle());

        Assert.Equal(0, calls);
        // The bus still works after a reset.
        Messenger.AddListener(MessengerKeys.OnBankEnter, plain);
        Messenger.Broadcast(MessengerKeys.OnBankEnter);
        Messenger.RemoveListener(MessengerKeys.OnBankEnter, plain);
        Assert.Equal(1, calls);
    }
}
