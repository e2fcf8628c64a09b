/*
 * Tests the game's own priority queue and the delayed callbacks. Both let the most recent of equal
 * entries come first. The callback tests schedule actions, step the world and check what has run;
 * a ManualClock lets a test decide how much time passes.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Time;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Ads;

namespace TrashTruck.Game.Tests.GameServices;

public sealed class DelayedCallbackTests
{
    private sealed record Item(int Priority, string Name) : IComparable<Item>
    {
        /// <summary>
        /// Only the priority is compared, so items with different names can tie and the queue
        /// itself must decide their order.
        /// </summary>
        public int CompareTo(Item? other) => Priority.CompareTo(other!.Priority);
    }

    [Fact]
    public void Equal_priorities_come_out_most_recent_first_and_an_empty_queue_says_so()
    {
        var queue = new TrashTruck.Game.GameServices.PriorityQueue<Item>();
        queue.Enqueue(new Item(2, "late"));
        queue.Enqueue(new Item(1, "first"));
        queue.Enqueue(new Item(1, "second"));
        // The lower number comes out first, and of the two items with priority 1 the one added
        // later leads.
        Assert.Equal(["second", "first", "late"], queue.Select(i => i.Name));
        // A new record with the same values is enough to match. Matching by CompareTo alone could
        // have taken "second", which has the same priority.
        Assert.True(queue.Remove(new Item(1, "first")));
        Assert.Equal("second", queue.Dequeue().Name);
        Assert.Equal("late", queue.Dequeue().Name);
        Assert.Equal("Queue is empty.", Assert.Throws<InvalidOperationException>(() => queue.Peek()).Message);
        Assert.Equal("Queue is empty.", Assert.Throws<InvalidOperationException>(() => queue.Dequeue()).Message);
    }

    private static (World World, DelayedCallback Callbacks) Make()
    {
        var world = new World(new WorldOptions { Clock = new ManualClock() });
        return (world, world.Scene.CreateObject("callbacks").AddComponent<DelayedCallback>());
    }

    [Fact]
    public void Actions_due_at_the_same_time_run_in_reverse_order_and_never_inside_invoke()
    {
        var (world, callbacks) = Make();
        var calls = new List<string>();
        callbacks.Invoke(0f, () => calls.Add("a"));
        callbacks.Invoke(0f, () => calls.Add("b"));
        callbacks.Invoke(-1f, () => calls.Add("negative"));
        // Even a delay of zero or less waits for a world step, so a caller never sees its action
        // run inside Invoke.
        Assert.Empty(calls);
        world.StepFrames(3, 0.02f);
        Assert.Equal(["negative", "b", "a"], calls);
    }

    [Fact]
    public void Remove_takes_only_the_first_entry_of_an_action_scheduled_twice()
    {
        var (world, callbacks) = Make();
        var count = 0;
        Action action = () => count++;
        callbacks.Invoke(0.1f, action);
        callbacks.Invoke(0.5f, action);
        // Takes the entry due at 0.1 s and leaves the one due at 0.5 s. So nothing has run after
        // 0.3 s, and one call has been made after 0.7 s.
        Assert.True(callbacks.Remove(action));
        Assert.True(callbacks.Contains(action));
        world.StepSeconds(0.3f);
        Assert.Equal(0, count);
        world.StepSeconds(0.4f);
        Assert.Equal(1, count);
        Assert.False(callbacks.Contains(action));
    }

    [Fact]
    public void Actions_due_during_a_pause_all_run_at_the_first_step_after_it()
    {
        var clock = new ManualClock();
        var world = new World(new WorldOptions { Clock = clock });
        var callbacks = world.Scene.CreateObject().AddComponent<DelayedCallback>();
        var count = 0;
        callbacks.Invoke(5f, () => count++);
        callbacks.Invoke(8f, () => count++);
        world.Time.TimeScale = 0f;
        // The clock moves 10 s while the time scale is 0, which passes both due times, but paused
        // steps run nothing.
        clock.Advance(TimeSpan.FromSeconds(10));
        world.StepFrames(2, 0.02f);
        Assert.Equal(0, count);
        world.Time.TimeScale = 1f;
        // This step is only 0.02 s long, so the actions can be due only because the time of the
        // pause counted.
        world.Step(0.02f);
        Assert.Equal(2, count);
    }
}
