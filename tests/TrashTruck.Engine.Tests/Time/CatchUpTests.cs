using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Time;

namespace TrashTruck.Engine.Tests.Time;

/// <summary>After a slow frame the world catches up a bounded number of fixed steps and skips the rest.</summary>
public sealed class CatchUpTests
{
    private readonly World _world = new(new WorldOptions { RethrowCallbackErrors = true });
    private readonly StepCounter _counter;

    public CatchUpTests() => _counter = _world.Scene.CreateObject("counter").AddComponent<StepCounter>();

    [Theory]
    [InlineData(0.1f, 1f, 5, 0.0)]
    [InlineData(0.16f, 1f, 8, 0.0)]
    [InlineData(0.25f, 1f, 8, 0.08)] // 12 steps held, 8 run
    [InlineData(1f, 1f, 8, 0.16)] // clamped to a third of a second first: 16 held
    [InlineData(0.1f, 2f, 8, 0.04)] // double speed: 10 held
    public void A_frame_runs_at_most_the_capped_steps_and_skips_the_rest(float delta, float timeScale, int steps, double skipped)
    {
        _world.Time.TimeScale = timeScale;

        _world.Step(delta);

        Assert.Equal(steps, _counter.Steps);
        Assert.Equal(skipped, _world.Time.SkippedTime, 5);
        // The frame keeps the time the host gave it, and the fixed clock has jumped over what was skipped.
        Assert.Equal(MathF.Min(delta, 1f / 3f) * timeScale, _world.Time.FrameDeltaTime, 5);
        AssertClocksTogether();
    }

    [Fact]
    public void After_a_stall_the_next_frames_run_as_before_and_the_clocks_stay_together()
    {
        _world.StepFrames(30, 1f / 60f);
        var before = _counter.Steps;

        _world.Step(1f / 3f);
        Assert.Equal(8, _counter.Steps - before);
        AssertClocksTogether();

        // What was skipped is not owed: 60 ordinary frames run 50 steps, as they would have anyway.
        before = _counter.Steps;
        _world.StepFrames(60, 1f / 60f);
        Assert.InRange(_counter.Steps - before, 49, 51);
        AssertClocksTogether();
        // Inside a step the game clock reads the fixed clock, which went up by whole steps and jumps.
        Assert.Equal(_world.Time.FixedTime, _counter.LastTime);
    }

    [Fact]
    public void A_body_falling_through_stalled_frames_still_lands_on_the_floor()
    {
        var floor = _world.Scene.CreateObject("floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 0.2f, 10f);
        var ball = _world.Scene.CreateObject("ball");
        ball.Transform.Position = new Vector3(0f, 20f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();

        // Each frame holds 16 steps and runs 8: the fall takes twice as many frames, and does not tunnel.
        _world.StepFrames(8, 1f / 3f);
        Assert.InRange(ball.Transform.Position.Y, 5f, 15f);
        _world.StepFrames(30, 1f / 3f);
        Assert.Equal(0.35f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_cap_can_be_raised_or_lowered_but_not_below_one_step()
    {
        _world.Time.MaximumFixedStepsPerFrame = 20;
        _world.Step(1f / 3f);
        Assert.Equal(16, _counter.Steps);
        Assert.Equal(0.0, _world.Time.SkippedTime, 6);

        _world.Time.MaximumFixedStepsPerFrame = 1;
        _world.Step(0.1f);
        Assert.Equal(17, _counter.Steps);
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Time.MaximumFixedStepsPerFrame = 0);
        Assert.Equal(GameTime.DefaultMaximumFixedStepsPerFrame, new GameTime(new ManualClock()).MaximumFixedStepsPerFrame);
    }

    private void AssertClocksTogether()
    {
        var time = _world.Time;
        Assert.InRange(time.FrameTime - time.FixedTime, -1e-5, time.FixedDeltaTime + 1e-5);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        public double LastTime { get; private set; }

        protected override void OnFixedStep()
        {
            Steps++;
            LastTime = World!.Time.Time;
        }
    }
}
