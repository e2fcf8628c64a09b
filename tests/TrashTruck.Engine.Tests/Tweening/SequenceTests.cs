/*
 * Checks how a sequence places tweens, pauses and callbacks on one timeline, and how it plays,
 * jumps, loops and dies. Tests build the sequence first and then move it by frames of the test
 * scene or by Goto, which takes a time on the sequence's own timeline. Once a tween is appended,
 * the sequence drives it, and once the sequence has started, its layout is closed.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    [Fact]
    public void Append_join_insert_and_interval_lay_tweens_out_on_one_timeline()
    {
        var s = new TweenTestScene();
        float a = 0f, b = 0f, c = 0f;
        // The tween of a runs from 0 to 1 s and b from 0 to 0.5 s. The interval ends at 2 s, and c
        // waits out its delay and runs from 2.5 to 3.5 s. The inserted tween starts at 0.25 + 0.5
        // = 0.75 s and ends at 1 s.
        var sequence = s.World.Tweens.Sequence()
            .Append(s.World.Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(s.World.Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .Append(s.World.Tweens.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f))
            .Insert(0.25f, s.World.Tweens.To(() => b, v => b = v, -1f, 0.25f).SetEase(Ease.Linear).SetDelay(0.5f));
        Assert.Equal(3.5f, sequence.Duration);

        sequence.Goto(0.5f);
        Assert.Equal((0.5f, 1f, 0f), (a, b, c));
        // Halfway through the inserted tween, b is midway between 1, where the joined tween left
        // it, and -1.
        sequence.Goto(0.875f);
        Assert.Equal((0.875f, 0f, 0f), (a, b, c));
        sequence.Goto(2.9f);
        Assert.Equal((1f, -1f, 0.4f), (a, b, MathF.Round(c, 4)));
        s.Frames(7);
        Assert.Equal((1f, -1f, 1f), (a, b, c));
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_chain_on_one_value_reads_each_start_when_the_timeline_reaches_it()
    {
        var s = new TweenTestScene();
        var completions = 0;
        // The level-up drop: far down quickly, then the last bit with a bounce.
        s.World.Tweens.Sequence()
            .Append(s.Transform.DOLocalMoveY(-45f, 0.7f).SetEase(Ease.InCirc))
            .Append(s.Transform.DOLocalMoveY(-50f, 0.3f).SetEase(Ease.OutBounce))
            .OnComplete(() => completions++);

        // At 0.8 s the second move is a third through, where the bounce is at about 0.84. From -45
        // that gives about -49.2; had it read its start as 0 when built, it would be near -42,
        // outside the range.
        s.Frames(8);
        Assert.InRange(s.Transform.LocalPosition.Y, -50f, -45f);
        s.Frames(5);
        Assert.Equal(-50f, s.Transform.LocalPosition.Y);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_storage_shake_ends_where_it_began_and_stays_active_through_its_pause()
    {
        var s = new TweenTestScene();
        var opacity = 1f;
        s.Transform.Position = new Vector3(20f, 0f, 0f);
        var x = s.Transform.Position.X;
        // X goes from 20 to 17, swings eight times between 17 and 26, and is back at 17 because
        // eight is even. It returns to 20 at 0.9 s, and the last move, which goes nowhere, holds
        // the sequence until 2.9 s.
        var shake = s.World.Tweens.Sequence()
            .Append(s.Transform.DOMoveX(x - 3f, 0.05f).SetEase(Ease.Flash))
            .Append(s.Transform.DOMoveX(x + 6f, 0.1f).SetEase(Ease.Flash).SetLoops(8, LoopType.Yoyo))
            .Join(s.World.Tweens.To(() => opacity, v => opacity = v, 0.7f, 0.1f).SetEase(Ease.Flash).SetLoops(8, LoopType.Yoyo))
            .Append(s.Transform.DOMoveX(x, 0.05f).SetEase(Ease.Flash))
            .Append(s.Transform.DOMoveX(x, 2f).SetEase(Ease.Flash));

        // 55 frames are about 0.917 s, just inside the closing pause; the 130 that follow pass its
        // end.
        s.Frames(55, 1f / 60f);
        Assert.Equal(x, s.Transform.Position.X);
        Assert.Equal(1f, opacity);
        Assert.True(shake.IsActive);

        s.Frames(130, 1f / 60f);
        Assert.False(shake.IsActive);
        Assert.Equal(x, s.Transform.Position.X);
    }

    [Fact]
    public void An_endless_callback_and_pause_fires_once_per_round()
    {
        var s = new TweenTestScene();
        var flashes = 0;
        s.World.Tweens.Sequence().AppendCallback(() => flashes++).AppendInterval(5f).SetLoops(-1);

        // A round lasts 5 s with the callback at its start. At 0.25 s it has fired once, at 14.75
        // s three times (0, 5 and 10 s), and exactly at 15 s the fourth round begins.
        s.Frames(1, 0.25f);
        Assert.Equal(1, flashes);
        s.Frames(58, 0.25f);
        Assert.Equal(3, flashes);
        s.Frames(1, 0.25f);
        Assert.Equal(4, flashes);
    }

    /// <summary>
    /// The callback sits at 0.5 s of the round and counts on the way back too: a yoyo at 1.5 s has
    /// passed it twice, while at 1.25 s it has only come back to 0.75.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 0.5f, 2)]
    [InlineData(LoopType.Yoyo, 1.5f, 0.5f, 2)]
    [InlineData(LoopType.Restart, 1.25f, 0.25f, 1)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f, 1)]
    [InlineData(LoopType.Yoyo, 2f, 0f, 2)]
    public void A_looping_sequence_replays_its_children(LoopType loopType, float at, float expected, int callbacks)
    {
        var s = new TweenTestScene();
        var halfway = 0;
        var sequence = s.World.Tweens.Sequence()
            .Append(s.World.Tweens.To(() => s.Value, v => s.Value = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => halfway++)
            .SetLoops(2, loopType);
        s.Frames(1);

        sequence.Goto(at);

        Assert.Equal(expected, s.Value, 4);
        Assert.Equal(callbacks, halfway);
    }

    [Fact]
    public void Killing_a_sequence_ends_its_children_and_a_delayed_call_can_be_cancelled()
    {
        var s = new TweenTestScene();
        var called = false;
        var child = s.Transform.DOScale(2f, 1f);
        var sequence = s.World.Tweens.Sequence().Append(child).SetTarget(s.Object);
        var call = s.World.Tweens.DelayedCall(0.5f, () => called = true);
        s.Frames(2);

        // Counts the sequence alone, as it carries the target; its child ends with it and is not
        // counted separately.
        Assert.Equal(1, s.Object.DOKill());
        call.Kill();
        s.Frames(10);

        Assert.False(child.IsActive);
        Assert.False(sequence.IsActive);
        Assert.False(called);
        Assert.True(s.Transform.LocalScale.X < 2f);
    }

    [Fact]
    public void A_sequence_refuses_what_it_can_not_place()
    {
        var s = new TweenTestScene();
        var tweens = s.World.Tweens;
        var sequence = tweens.Sequence();
        var child = tweens.To(() => 0f, _ => { }, 1f, 1f);
        sequence.Append(child);

        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(child));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        Assert.Throws<ArgumentException>(() => sequence.Append(tweens.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));
        Assert.Throws<ArgumentException>(() => sequence.Append(new World().Tweens.To(() => 0f, _ => { }, 1f, 1f)));

        var running = tweens.To(() => 0f, _ => { }, 1f, 1f);
        // One frame starts both the loose tween and the sequence, after which the first can no
        // longer be appended and the second no longer extended.
        s.Frames(1);
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }
}
