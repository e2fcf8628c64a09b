/*
 * Checks the tweens that move, scale, turn, hop and follow a path on a transform, in local or
 * world space. Tests create the tween, step frames so that it starts, and often use Goto to look
 * at a chosen moment before letting it finish. Goto sets an absolute time in the tween, so the
 * time already run is not added.
 */
using System.Numerics;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Engine.Tests.Tweening;

public sealed class TransformTweensTests
{
    [Fact]
    public void Scale_move_and_local_move_end_on_their_values_in_their_own_spaces()
    {
        var s = new TweenTestScene();
        var parent = s.World.Scene.CreateObject("Parent").Transform;
        parent.Position = new Vector3(100f, 0f, 0f);
        parent.LocalScale = new Vector3(2f);
        var child = s.World.Scene.CreateObject("Child", parent).Transform;

        s.Transform.DOScale(new Vector3(1f, 2f, 3f), 0.3f);
        child.DOScale(0f, 0.3f);
        child.DOMove(new Vector3(110f, 4f, 0f), 0.3f);
        // The delay keeps the parent still while the child moves: at 0.5 s the child must be at
        // its world goal and the parent still at 100. By 1.5 s the parent's move, due at 1.3 s, is
        // over.
        parent.DOLocalMove(new Vector3(50f, 0f, 0f), 0.3f).SetDelay(1f);
        s.Frames(5);

        Assert.Equal(new Vector3(1f, 2f, 3f), s.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, child.LocalScale);
        // The world position is worked out through the parent's offset and scale, so it gets a
        // tolerance, while the local scales are compared exactly.
        TweenTestScene.Near(new Vector3(110f, 4f, 0f), child.Position);
        Assert.Equal(new Vector3(100f, 0f, 0f), parent.Position);

        s.Frames(10);
        Assert.Equal(new Vector3(50f, 0f, 0f), parent.LocalPosition);
    }

    [Fact]
    public void A_one_axis_move_leaves_the_other_axes_to_whoever_else_moves_them()
    {
        var s = new TweenTestScene();
        s.Transform.DOLocalMoveY(-45f, 1f).SetEase(Ease.InCirc);
        s.Transform.DOMoveX(3f, 0.5f);
        for (var i = 0; i < 12; i++)
        {
            // Moves Z by hand between frames. A one-axis tween that wrote back a whole stored
            // vector would undo this, and Z would not reach 12.
            s.Transform.LocalPosition += new Vector3(0f, 0f, 1f);
            s.Frames(1);
        }

        Assert.Equal(new Vector3(3f, -45f, 12f), s.Transform.LocalPosition);
    }

    /// <summary>
    /// At half time the short way is at -45, read back as 315, and the long way is at 135. Both end
    /// at 270.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 0.5f, 315f)]
    [InlineData(RotateMode.FastBeyond360, 0.5f, 135f)]
    [InlineData(RotateMode.Fast, 1f, 270f)]
    [InlineData(RotateMode.FastBeyond360, 1f, 270f)]
    public void Rotation_turns_to_its_angles(RotateMode mode, float at, float expectedYaw)
    {
        var s = new TweenTestScene();
        // 270 degrees: the short way is -90, so the modes part ways half through.
        var tween = s.Transform.DOLocalRotate(new Vector3(0f, 270f, 0f), 1f, mode).SetEase(Ease.Linear);
        s.Frames(1);
        tween.Goto(at);

        Assert.Equal(expectedYaw, s.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Fast_beyond_360_spins_whole_turns()
    {
        var s = new TweenTestScene();
        var tween = s.Transform.DORotate(new Vector3(0f, 720f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        s.Frames(1);
        tween.Goto(0.125f);
        Assert.Equal(90f, s.Transform.EulerAngles.Y, 2);
        // 720 degrees is two whole turns, so the angle reads 0 again at the end.
        tween.Goto(1f);
        Assert.Equal(0f, s.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(1, 0.5f, 5f)]
    [InlineData(2, 0.25f, 5f)]
    [InlineData(2, 0.5f, 0f)]
    public void A_jump_hops_its_height_and_lands_exactly_on_the_end(int jumps, float at, float height)
    {
        var s = new TweenTestScene();
        var end = new Vector3(4f, 0f, -8f);
        var tween = s.Transform.DOJump(end, 5f, jumps, 0.5f).SetEase(Ease.Linear);
        s.Frames(1);

        // The case gives a share of the 0.5 s duration, turned into seconds here. With two jumps,
        // a quarter is the top of the first hop and a half is the landing between the hops.
        tween.Goto(at * 0.5f);
        TweenTestScene.Near(new Vector3(end.X * at, height, end.Z * at), s.Transform.Position);

        s.Frames(5);
        Assert.Equal(end, s.Transform.Position);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_path_goes_at_one_speed_over_its_whole_length()
    {
        var s = new TweenTestScene();
        // Segments of 2 and 8 units: half the time is 5 units along, 3 into the second segment.
        var tween = s.Transform.DOPath([new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 8f)], 1f).SetEase(Ease.Linear);
        s.Frames(1);
        tween.Goto(0.5f);
        TweenTestScene.Near(new Vector3(2f, 0f, 3f), s.Transform.Position);
        // Goes back in time: 0.1 s is 1 unit along, inside the first segment again.
        tween.Goto(0.1f);
        TweenTestScene.Near(new Vector3(1f, 0f, 0f), s.Transform.Position);

        s.Frames(10);
        Assert.Equal(new Vector3(2f, 0f, 8f), s.Transform.Position);
    }

    [Fact]
    public void A_path_of_one_point_and_a_path_that_goes_nowhere_end_on_the_last_point()
    {
        var s = new TweenTestScene();
        var other = s.World.Scene.CreateObject("Other").Transform;
        s.Transform.DOPath([new Vector3(0f, 0f, 10f)], 0.5f);
        // This path has no length, so a share of it would be 0 divided by 0; it must still end on
        // a real position.
        other.DOPath([Vector3.Zero, Vector3.Zero], 0.5f);
        s.Frames(6);
        Assert.Equal(new Vector3(0f, 0f, 10f), s.Transform.Position);
        Assert.Equal(Vector3.Zero, other.Position);
        Assert.Throws<ArgumentException>(() => other.DOPath([], 1f));
    }
}
