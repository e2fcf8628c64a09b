/*
 * Pins down when a routine started on a behaviour takes its next step. Make gives every test a
 * fresh world and host; the test then starts iterators and moves the clock by hand, and the host's
 * Log or a recorded time shows what ran when. An iterator runs up to its first yield inside the
 * start call, and its later parts run while the world is stepped.
 */
using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;

namespace TrashTruck.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public List<string> Log { get; } = [];

        public Routine? Started { get; private set; }

        /// <summary>
        /// Set it before the first world step: OnStart runs in that step and reads it. Left null,
        /// no routine is started there.
        /// </summary>
        public IEnumerator? StartInStart { get; set; }

        protected override void OnStart()
        {
            if (StartInStart != null)
                Started = StartRoutine(StartInStart);
        }
    }

    private static (World World, Host Host) Make()
    {
        var world = new World();
        var host = world.Scene.CreateObject().AddComponent<Host>();
        return (world, host);
    }

    [Fact]
    public void A_wait_of_half_a_second_resumes_on_the_first_frame_at_or_after_it()
    {
        var (world, host) = Make();
        double? resumedAt = null;
        host.StartRoutine(Wait());
        // The wait begins at time 0, so frame 16 (0.48 s) is too early and frame 17 (0.51 s) is
        // the first past 0.5 s.
        world.StepFrames(200, 0.03f);
        Assert.Equal(0.51, resumedAt!.Value, 3);

        IEnumerator Wait()
        {
            yield return new WaitSeconds(0.5f);
            resumedAt = world.Time.Time;
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_the_next_after_a_frame()
    {
        var (world, host) = Make();
        host.StartInStart = Steps(host.Log);
        world.Step(0.016f);
        Assert.Equal(["first"], host.Log);
        world.Step(0.016f);
        Assert.Equal(["first", "second"], host.Log);

        static IEnumerator Steps(List<string> log)
        {
            log.Add("first");
            yield return null;
            log.Add("second");
        }
    }

    [Fact]
    public void Stopping_all_routines_or_deactivating_the_object_ends_them_mid_wait()
    {
        var (world, host) = Make();
        var a = host.StartRoutine(Forever(host.Log, "a"));
        host.StopAllRoutines();
        // Started after the stop, so only the deactivation can end it. The frames below reach 0.6
        // s, past its 0.5 s wait, which shows that reactivating the object does not revive it.
        var b = host.StartRoutine(Forever(host.Log, "b"));
        world.Step(0.1f);
        host.Owner.SetActive(false);
        host.Owner.SetActive(true);
        world.StepFrames(5, 0.1f);
        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        Assert.Equal(["a", "b"], host.Log);

        static IEnumerator Forever(List<string> log, string name)
        {
            log.Add(name);
            yield return new WaitSeconds(0.5f);
            log.Add(name + " resumed");
        }
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_but_not_real_time_waits()
    {
        var (world, host) = Make();
        world.Time.TimeScale = 0f;
        host.StartRoutine(Wait(new WaitSeconds(0.2f), "game"));
        host.StartRoutine(Wait(new WaitRealSeconds(0.2f), "real"));
        // These frames make 0.6 s of real time but no game time, so only the real-time wait of 0.2
        // s can end.
        world.StepFrames(30, 0.02f);
        Assert.Equal(["real"], host.Log);
        world.Time.TimeScale = 1f;
        world.StepFrames(30, 0.02f);
        Assert.Equal(["real", "game"], host.Log);

        IEnumerator Wait(object wait, string name)
        {
            yield return wait;
            host.Log.Add(name);
        }
    }

    [Fact]
    public void A_routine_waits_for_another_and_for_nested_iterators_and_fixed_steps()
    {
        var (world, host) = Make();
        var inner = host.StartRoutine(Inner());
        host.StartRoutine(Outer());
        world.StepFrames(10, 0.02f);
        Assert.Equal(["inner", "nested", "fixed", "outer"], host.Log);

        IEnumerator Inner()
        {
            yield return new WaitSeconds(0.05f);
            host.Log.Add("inner");
        }

        IEnumerator Nested()
        {
            yield return null;
            host.Log.Add("nested");
        }

        IEnumerator Outer()
        {
            // Inner's 0.05 s wait ends on the third frame (0.06 s). Each yield here holds Outer
            // until the thing yielded is over, which fixes the order of the log.
            yield return inner;
            yield return Nested();
            yield return WaitFixedStep.Instance;
            host.Log.Add("fixed");
            yield return new WaitUntil(() => world.Time.FrameCount >= 8);
            host.Log.Add("outer");
        }
    }
}
