/*
 * Checks the life of a single tween: delay, start, updates, loops, completion and kill, along with
 * pausing, time scale and errors. Tests create tweens on a world, step it by fixed deltas and
 * compare the values that the setters wrote and the callbacks that fired. A tween reads its start
 * through the getter only when its delay is over, and its settings must be made before it starts.
 * Completing jumps to the end and fires OnComplete, while a plain kill leaves the value where it
 * is.
 */
using System.Numerics;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Engine.Tests.Tweening;

public sealed class TweenTests
{
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.07f, 0.3f)]
    [InlineData(0.3f, 0.25f)]
    public void A_tween_ends_exactly_on_its_end_value_and_completes_once(float frame, float duration)
    {
        var s = new TweenTestScene { Value = 0.1f };
        var completions = 0;
        var tween = s.World.Tweens.To(() => s.Value, v => s.Value = v, 0.7f, duration).SetEase(Ease.Linear).OnComplete(() => completions++);

        // Steps past the end, so that a second completion or a value that runs on would show. With
        // 0.3 s frames and a 0.25 s duration, the very first frame already overshoots.
        s.Frames((int)MathF.Ceiling(duration / frame) + 5, frame);

        // Compared exactly, because 0.1 + (0.7 - 0.1) need not round to 0.7 in floats; the end
        // value itself must be written.
        Assert.Equal(0.7f, s.Value);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, s.World.Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var s = new TweenTestScene();
        s.World.Tweens.To(() => s.Value, v => s.Value = v, 1f, 1f);
        s.Frames(5);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), s.Value, 5);
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 1f)]
    [InlineData(8, 0f)]
    public void A_yoyo_loop_ends_where_it_started_after_an_even_number_of_rounds(int loops, float expected)
    {
        var s = new TweenTestScene();
        var completions = 0;
        var steps = 0;
        s.World.Tweens.To(() => s.Value, v => s.Value = v, 1f, 0.3f)
            .SetLoops(loops, LoopType.Yoyo)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completions++);

        // Gives 0.4 s to a round of 0.3 s, enough for the rounds to finish. The step callback
        // fires for the last round as well, so its count equals the loops.
        s.Frames(loops * 4);

        Assert.Equal(expected, s.Value);
        Assert.Equal(1, completions);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void Yoyo_comes_back_along_the_curve_and_restart_jumps_back_to_the_start()
    {
        var s = new TweenTestScene();
        float yoyo = 0f, restart = 0f;
        s.World.Tweens.To(() => yoyo, v => yoyo = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        s.World.Tweens.To(() => restart, v => restart = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(-1);

        s.Frames(15);

        // At 1.5 s the yoyo is halfway back and follows the same curve in reverse: 0.5 squared is
        // 0.25. Easing the way back as a new tween from 1 to 0 would give 0.75.
        Assert.Equal(0.25f, yoyo, 4);
        Assert.Equal(0.25f, restart, 4);
        // At 2.5 s the yoyo has ended at its start, and the endless tween is halfway through its
        // third round.
        s.Frames(10);
        Assert.Equal(0f, yoyo);
        Assert.Equal(0.25f, restart, 4);
    }

    [Fact]
    public void A_delayed_tween_leaves_the_value_alone_and_reads_its_start_when_the_delay_is_over()
    {
        var s = new TweenTestScene { Value = 5f };
        var started = 0;
        var tween = s.World.Tweens.To(() => s.Value, v => s.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        s.Frames(3);
        s.Value = 6f; // someone else moves it during the delay
        s.Frames(2);
        Assert.Equal(6f, s.Value);
        Assert.Equal(1, started);
        Assert.True(tween.IsActive);

        // Half of the way from 6 to 10 is 8; a start read before the delay, at 5, would give 7.5.
        s.Frames(5);
        Assert.Equal(8f, s.Value, 4);
        Assert.Equal(6f, tween.StartValue);
    }

    [Fact]
    public void Killing_by_target_stops_without_completing_and_leaves_others_running()
    {
        var s = new TweenTestScene();
        var other = s.World.Scene.CreateObject("Other").Transform;
        var events = new List<string>();
        s.Transform.DOLocalMove(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        other.DOLocalMove(new Vector3(10f, 0f, 0f), 1f);
        s.Frames(5);
        var x = s.Transform.LocalPosition.X;

        // Returns how many tweens were killed. The other object's tween is not touched and runs to
        // its end below.
        Assert.Equal(1, s.Transform.DOKill());
        s.Frames(10);

        Assert.Equal(x, s.Transform.LocalPosition.X);
        Assert.Equal(["kill"], events);
        Assert.Equal(10f, other.LocalPosition.X);
        Assert.False(s.Transform.IsTweening());
    }

    [Fact]
    public void Kill_with_complete_and_Complete_jump_to_the_end_even_during_the_delay()
    {
        var s = new TweenTestScene { Value = 2f };
        var completions = 0;
        var delayed = s.World.Tweens.To(() => s.Value, v => s.Value = v, 9f, 1f).SetDelay(3f).OnComplete(() => completions++);
        var yoyo = s.World.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetLoops(4, LoopType.Yoyo);
        s.Frames(1);

        delayed.Kill(complete: true);
        // The tween has already ended, so this call must neither fire the callback again nor move
        // the value.
        delayed.Complete();
        Assert.Equal(9f, s.Value);
        Assert.Equal(1, completions);
        Assert.False(delayed.IsActive);

        // Completing covers the remaining rounds at once, so the loop count reads 4 after only 0.1
        // s of play.
        yoyo.Complete();
        Assert.Equal(4, yoyo.CompletedLoops);
    }

    [Fact]
    public void Completing_an_endless_loop_ends_it_at_the_far_side_of_its_round()
    {
        var s = new TweenTestScene();
        var tween = s.World.Tweens.To(() => s.Value, v => s.Value = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        s.Frames(15);
        // An endless tween has no last round, so it ends the one it is in. At 1.5 s that is the
        // way back, which finishes at 0.
        tween.Complete();
        Assert.Equal(0f, s.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Time_scale_0_stops_scaled_tweens_but_not_real_time_ones()
    {
        var s = new TweenTestScene();
        float scaled = 0f, real = 0f;
        s.World.Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        s.World.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        s.Frames(2);

        s.World.Time.TimeScale = 0f;
        s.Frames(3);

        // The scaled tween saw only the first two frames (0.2 s), the real-time one all five (0.5
        // s).
        Assert.Equal(0.2f, scaled, 4);
        Assert.Equal(0.5f, real, 4);
    }

    [Fact]
    public void Pause_holds_the_tween_and_Play_goes_on_from_there()
    {
        var s = new TweenTestScene();
        var tween = s.World.Tweens.To(() => s.Value, v => s.Value = v, 1f, 1f).SetEase(Ease.Linear);
        s.Frames(3);
        tween.Pause();
        s.Frames(5);
        Assert.Equal(0.3f, s.Value, 4);
        Assert.False(tween.IsPlaying);
        // A paused tween is still active, which is why Play can go on from 0.3 and reach 0.5 two
        // frames later.
        Assert.True(tween.IsActive);

        tween.Play();
        s.Frames(2);
        Assert.Equal(0.5f, s.Value, 4);
    }

    /// <summary>
    /// Runs its function inside the world's frame, once: the property is cleared after the call, or
    /// a new tween would be made on every frame.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public Func<Tween>? StartOnFrame { get; set; }

        protected override void OnFrame()
        {
            StartOnFrame?.Invoke();
            StartOnFrame = null;
        }
    }

    [Fact]
    public void A_tween_made_in_a_frame_starts_at_that_frame_whether_made_by_a_behaviour_or_by_a_tween_callback()
    {
        var s = new TweenTestScene();
        float fromFrame = 0f, fromCallback = 0f;
        s.Object.AddComponent<Starter>().StartOnFrame = () =>
            s.World.Tweens.To(() => fromFrame, v => fromFrame = v, 1f, 1f).SetEase(Ease.Linear);
        s.World.Tweens.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() =>
            s.World.Tweens.To(() => fromCallback, v => fromCallback = v, 1f, 1f).SetEase(Ease.Linear));

        // Both tweens are created during this frame, one by the behaviour and one as the 0.1 s
        // tween completes. The frame's own delta does not count for them, so they are still at 0
        // here and at 0.4 four frames later.
        s.Frames(1);
        Assert.Equal(0f, fromFrame);
        Assert.Equal(0f, fromCallback);

        s.Frames(4);
        Assert.Equal(0.4f, fromFrame, 4);
        Assert.Equal(0.4f, fromCallback, 4);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_itself_without_completing()
    {
        var s = new TweenTestScene();
        var events = new List<string>();
        s.Transform.DOScale(3f, 1f).OnComplete(() => events.Add("complete")).OnKill(() => events.Add("kill"));
        // The sequence itself has no destroyed target, only its child has. It therefore plays its
        // timeline to the end and completes, while the scale tween is killed.
        var sequence = s.World.Tweens.Sequence().Append(s.Transform.DOLocalMoveY(5f, 1f));
        s.Frames(2);

        s.Object.Destroy();
        s.Frames(20);

        Assert.Equal(["kill"], events);
        Assert.Equal(0, s.World.Tweens.ActiveCount);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_only_its_tween_is_dropped()
    {
        var sink = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(sink);
        // With rethrowing off, an exception from a callback goes to the log and the step carries
        // on.
        var world = new World(new WorldOptions { RethrowCallbackErrors = false, Log = log });
        var value = 0f;
        world.Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("broken view"));
        world.Tweens.To(() => value, v => value = v, 1f, 0.5f);

        world.StepFrames(10, 0.1f);

        // Ten frames leave one entry only, since the tween is dropped at its first failure and
        // does not call the broken callback again.
        Assert.Single(sink.Entries, e => e.Message.Contains("broken view", StringComparison.Ordinal));
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Relative_tweens_add_their_end_to_the_start()
    {
        var s = new TweenTestScene();
        s.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // The given vector is an offset here: Y ends at 2 + 10 = 12, while X and Z keep their
        // start values.
        s.Transform.DOLocalMove(new Vector3(0f, 10f, 0f), 0.5f).SetRelative();
        s.Frames(6);
        Assert.Equal(new Vector3(1f, 12f, 3f), s.Transform.LocalPosition);
    }

    /// <summary>
    /// A type for which the test supplies the interpolation itself; the cast is needed because
    /// decimal and float do not mix in C# arithmetic.
    /// </summary>
    private readonly record struct Money(decimal Amount)
    {
        public static Money Lerp(Money a, Money b, float t) => new(a.Amount + ((b.Amount - a.Amount) * (decimal)t));
    }

    [Fact]
    public void Any_type_tweens_with_its_interpolator_and_refuses_relative_without_an_adder()
    {
        var s = new TweenTestScene();
        var money = new Money(10m);
        var tween = s.World.Tweens.To(() => money, v => money = v, new Money(20m), 1f, Money.Lerp).SetEase(Ease.Linear);

        s.Frames(5);
        // Rounded because the progress comes from summed float deltas; the finished value below is
        // compared exactly.
        Assert.Equal(15m, Math.Round(money.Amount, 3));
        s.Frames(6);
        Assert.Equal(new Money(20m), money);
        // Lerp only blends two values, so there is no way to add the end to the start, and the
        // call is refused.
        Assert.Throws<InvalidOperationException>(() => s.World.Tweens.To(() => money, v => money = v, money, 1f, Money.Lerp).SetRelative());
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Bad_settings_fail_with_a_clear_error()
    {
        var s = new TweenTestScene();
        var tweens = s.World.Tweens;
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => 0f, _ => { }, 1f, -1f));
        // -1 is the mark for endless loops, so -2 is the first count refused below it.
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-2));
        // NaN compares false with every number, so a check for negative delays alone would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.To(() => 0f, _ => { }, 1f, 1f).SetDelay(float.NaN));

        var running = tweens.To(() => 0f, _ => { }, 1f, 1f);
        s.Frames(1);
        var late = Assert.Throws<InvalidOperationException>(() => running.SetDelay(1f));
        Assert.Contains("once it has started", late.Message, StringComparison.Ordinal);

        // An object outside a scene has no world whose tweens could run the animation; the error
        // names the object so that it can be found.
        var detached = new SceneObject("Template");
        var notInScene = Assert.Throws<InvalidOperationException>(() => detached.Transform.DOScale(1f, 1f));
        Assert.Contains("Template", notInScene.Message, StringComparison.Ordinal);
    }
}
