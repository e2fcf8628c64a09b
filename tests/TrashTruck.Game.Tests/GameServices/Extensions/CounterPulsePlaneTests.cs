/*
 * Tests the counting labels, the pulse tween and the mirroring of points by a plane. The counters
 * are routines that write a text once a frame, so these tests start one and step the world by a
 * fixed frame. The pulses are checked both by jumping to a time with Goto and by letting the world
 * play them. The plane test is plain arithmetic and needs no world.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices.Extensions;
using TrashTruck.Game.Tests.Ads;

namespace TrashTruck.Game.Tests.GameServices.Extensions;

public sealed class CounterPulsePlaneTests
{
    private const float Frame = 0.25f;

    private readonly World _world = new();
    private readonly Text _label;
    private int _completions;

    public CounterPulsePlaneTests()
    {
        _label = _world.Scene.CreateObject("Coins").AddComponent<Text>();
        // Frame times come from the frame the routine starts in.
        _world.Step(Frame);
    }

    /// <summary>
    /// Starting runs the counter up to its first yield, so the label already has a text before the
    /// next step.
    /// </summary>
    private Routine Start(IEnumerator counter) => _label.StartRoutine(counter);

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void With_no_duration_the_counter_shows_the_end_at_once_and_completes_on_the_next_frame(float duration)
    {
        // NaN belongs with zero and negative durations, although it fails every ordered comparison
        // with zero. The end value shows without a step, but the completion waits for one frame.
        var routine = Start(_label.DOCustomCounter(10, 1234, duration, onComplete: () => _completions++));

        Assert.Equal("1234", _label.Value);
        Assert.Equal(0, _completions);
        _world.Step(Frame);
        Assert.Equal(1, _completions);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void The_counter_steps_once_a_frame_ends_on_the_target_and_then_completes()
    {
        var texts = new List<string>();
        Start(_label.DOCustomCounter(100, 0, 0.9f, onComplete: () => _completions++));
        texts.Add(_label.Value);
        for (var i = 0; i < 4; i++)
        {
            // Checked before each step, so the completion can only come in the last one, a frame
            // after the label first shows the target.
            Assert.Equal(0, _completions);
            _world.Step(Frame);
            texts.Add(_label.Value);
        }

        // 0.25, 0.5, 0.75 and 1.0 of 0.9 s; the last is clamped to the end.
        Assert.Equal(["72", "44", "17", "0", "0"], texts);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void A_world_text_takes_the_formatter_and_stopping_early_skips_the_completion()
    {
        var label = _world.Scene.CreateObject("Exp").AddComponent<WorldText>();
        // The routine runs on _label but writes to the world text, so the runner and the target
        // need not be the same component.
        var routine = _label.StartRoutine(label.DOCustomCounter(0, 1, 1f, v => v.ToString("0.00", CultureInfo.InvariantCulture), () => _completions++));
        Assert.Equal("0.25", label.Text);

        _world.Step(Frame);
        routine.Stop();
        // Five more frames would pass the 1 s duration, so a counter that was still alive would
        // have finished and completed.
        _world.StepFrames(5, Frame);

        Assert.Equal("0.50", label.Text);
        Assert.Equal(0, _completions);
    }

    [Fact]
    public void A_destroyed_label_ends_the_counter_quietly()
    {
        // The counter runs on another object, so destroying the label does not take its runner
        // away. The counter itself has to notice and end without an error.
        var holder = _world.Scene.CreateObject("Runner").AddComponent<Text>();
        var routine = holder.StartRoutine(_label.DOCustomCounter(0, 100, 1f, onComplete: () => _completions++));

        _label.Owner.Destroy();
        _world.StepFrames(6, Frame);

        Assert.True(routine.IsDone);
        Assert.Null(routine.Error);
        Assert.Equal(0, _completions);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_pulse_peaks_at_the_maximum_and_ends_at_the_scale_it_started_from(int pulses)
    {
        var icon = _world.Scene.CreateObject("Icon").Transform;
        // A start scale other than 1 shows that the pulse returns to where it began and not to a
        // fixed size.
        icon.LocalScale = new Vector3(0.8f);

        var tween = icon.DOPulse(pulses, 1.1f);
        tween.Goto(TweenExtensions.PulseHalfSeconds);
        Assert.Equal(new Vector3(1.1f), icon.LocalScale);
        // Each pulse is one half up and one half down, so three pulses end after six halves.
        tween.Goto(TweenExtensions.PulseHalfSeconds * 2f * pulses);
        Assert.Equal(new Vector3(0.8f), icon.LocalScale);

        // The same pulse again, now moved by world steps instead of Goto. The extra frame makes
        // sure that the end has been passed.
        var fresh = icon.DOPulse(pulses, 1.1f);
        _world.StepFrames(2 * pulses, TweenExtensions.PulseHalfSeconds);
        _world.Step(Frame);
        Assert.True(fresh.IsComplete);
        Assert.Equal(new Vector3(0.8f), icon.LocalScale);
    }

    [Fact]
    public void No_pulses_leave_the_scale_alone_and_a_negative_count_is_refused()
    {
        var icon = _world.Scene.CreateObject("Icon").Transform;
        icon.LocalScale = new Vector3(0.8f);

        // Zero pulses are allowed and do nothing, while a negative count throws at the call.
        icon.DOPulse(0, 1.1f);
        _world.StepFrames(3, Frame);

        Assert.Equal(new Vector3(0.8f), icon.LocalScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => icon.DOPulse(-1, 1.1f));
    }

    /// <summary>
    /// The result is the point plus twice its absolute distance along the unit normal. For the
    /// scaled plane and y = -1, the raw value 3 * -1 - 6 = -9 is divided by the normal's length 3
    /// to give a distance of -3, so y rises by 6 to 5.
    /// </summary>
    [Theory]
    // The plane y = 2 with its normal up, once normalized and once scaled by 3 (same plane).
    [InlineData(0f, 1f, 0f, -2f, 5f, -1f, 5f, 5f)] // behind: mirrored to y = 5
    [InlineData(0f, 3f, 0f, -6f, 5f, -1f, 5f, 5f)]
    [InlineData(0f, 1f, 0f, -2f, 1f, 4f, 1f, 8f)] // in front by 2: pushed on by 4, not mirrored
    [InlineData(0f, 1f, 0f, -2f, 7f, 2f, 7f, 2f)] // on the plane: unchanged
    public void Points_are_moved_twice_their_distance_along_the_normal(float nx, float ny, float nz, float d, float px, float py, float ex, float ey)
    {
        // z is 3 in each row and the normals have no z part, so it must come out unchanged.
        var result = new Vector3(px, py, 3f).InvertByPlane(new Plane(nx, ny, nz, d));

        Assert.Equal(ex, result.X, 4);
        Assert.Equal(ey, result.Y, 4);
        Assert.Equal(3f, result.Z, 4);
    }
}
