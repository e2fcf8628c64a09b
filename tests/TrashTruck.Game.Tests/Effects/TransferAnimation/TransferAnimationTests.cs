/*
 * Checks flights of pooled coins between two transforms: how many take off, when the callbacks run
 * and how one object moves. The constructor builds a controller with a single coin prefab in a
 * fresh world; the tests launch coins and then step the world by hand. The callbacks of a batch
 * add their name and frame time to one shared list, whose order and length the tests compare.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Effects.TransferAnimation;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Tests.Trash;

namespace TrashTruck.Game.Tests.Effects.TransferAnimation;

public sealed class TransferAnimationTests
{
    private readonly TrashWorld _world = new();
    private readonly TransferAnimationController _controller;
    private readonly Transform _from;
    private readonly Transform _to;
    private readonly List<string> _actions = [];

    public TransferAnimationTests()
    {
        var coin = new SceneObject("Coin").AddComponent<TransferAnimationObject>();
        // Reflection fills the private fields before the template joins the scene; renaming one
        // makes GetField return null and the constructor throw.
        typeof(TransferAnimationObject).GetField("_type", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(coin, TransferAnimationObjectType.COIN);
        var template = new SceneObject("Transfers");
        var controller = template.AddComponent<TransferAnimationController>();
        typeof(TransferAnimationController).GetField("_prefabs", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(controller, new[] { coin });
        _controller = _world.Scene.Add(template).GetComponent<TransferAnimationController>()!;
        _from = _world.Scene.CreateObject("From").Transform;
        _to = _world.Scene.CreateObject("To").Transform;
        _to.Position = new Vector3(20f, 0f, 0f);
    }

    private int Flying => _controller.GetObjectsList(TransferAnimationObjectType.COIN).Count(o => !o.IsFree);

    private void Animate(int amount, float delay = 0.1f) =>
        _controller.Animate(_from, _to, amount, TransferAnimationObjectType.COIN, delay, () => _actions.Add($"complete@{_world.World.Time.FrameTime:0.00}"), () => _actions.Add($"first@{_world.World.Time.FrameTime:0.00}"));

    /// <summary>
    /// Zero or a negative amount launches nothing and runs neither callback. Otherwise the
    /// callbacks run once per batch, not per coin: 25 asked gives 10 in flight and 2 actions.
    /// </summary>
    [Theory]
    [InlineData(25, 10)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    public void At_most_ten_objects_fly_and_none_for_nothing(int asked, int flying)
    {
        Animate(asked);

        Assert.Equal(flying, Flying);
        _world.StepSeconds(3f);
        Assert.Equal(0, Flying);
        Assert.Equal(flying == 0 ? 0 : 2, _actions.Count);
    }

    [Fact]
    public void The_first_arrival_and_the_last_arrival_run_their_actions_at_their_times()
    {
        Animate(3, 0.1f);
        _world.StepSeconds(1.2f, 0.05f);

        Assert.Equal(["first@0.85", "complete@1.00"], _actions);
    }

    [Fact]
    public void A_single_object_runs_both_actions_on_its_arrival_the_first_one_first()
    {
        Animate(1);
        _world.StepSeconds(1f, 0.05f);

        Assert.Equal(["first@0.85", "complete@0.85"], _actions);
    }

    [Fact]
    public void A_second_flight_during_the_first_grows_the_pool_and_cuts_nothing_short()
    {
        Animate(3);
        _world.StepSeconds(0.3f);
        // After 0.3 s the first three coins are still in the air, so this batch finds none free
        // and the pool grows from 3 to 6. Each batch runs its own two callbacks.
        Animate(3);

        Assert.Equal(6, Flying);
        Assert.Equal(6, _controller.GetObjectsList(TransferAnimationObjectType.COIN).Count);
        _world.StepSeconds(2f);
        Assert.Equal(4, _actions.Count);
        Assert.Throws<InvalidOperationException>(() => _controller.GetFreeObject(TransferAnimationObjectType.TRASH));
    }

    [Fact]
    public void A_target_that_moves_is_met_where_it_is_and_a_busy_object_can_not_be_restarted()
    {
        var coin = _controller.GetFreeObject(TransferAnimationObjectType.COIN);
        Vector3? landedAt = null;
        coin.StartAnimation(_from, _to, 0.8f, 0f, null);
        Assert.Throws<InvalidOperationException>(() => coin.StartAnimation(_from, _to, 0.8f, 0f, null));
        // The target moves 0.5 per step, about 24 units in the 48 steps of 0.8 s, so a coin aimed
        // at the starting point would miss widely.
        for (var i = 0; i < 60 && !coin.IsFree; i++)
        {
            _to.Position += new Vector3(0f, 0f, 0.5f);
            // Read before the step that may land the coin, so it is one frame old; the 0.6
            // tolerance covers the target's last 0.5 move.
            landedAt = coin.Transform.Position;
            _world.Step(1f / 60f);
        }

        Assert.True(coin.IsFree);
        Assert.True(Vector3.Distance(landedAt!.Value, _to.Position) < 0.6f, $"{landedAt} vs {_to.Position}");
    }

    [Fact]
    public void A_tilted_object_spins_about_its_own_vertical_axis()
    {
        var coin = _controller.GetFreeObject(TransferAnimationObjectType.COIN);
        // Lying on its side: its own up points along the world's Z.
        coin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var ownUp = Vector3.Transform(Vector3.UnitY, coin.Transform.Rotation);
        var ownForward = Vector3.Transform(Vector3.UnitZ, coin.Transform.Rotation);

        coin.StartAnimation(_from, _to, 0.8f, 0f, null);
        // Eight steps of 1/32 s add up to exactly 0.25 s. A half turn about the world's vertical
        // would instead flip the object's up from +Z to -Z and leave its forward along -Y.
        for (var i = 0; i < 8; i++)
            _world.Step(1f / 32f);

        // A quarter second at two turns a second is half a turn: its up stays, its forward turns over.
        Assert.True(Vector3.Distance(ownUp, Vector3.Transform(Vector3.UnitY, coin.Transform.Rotation)) < 1e-3f);
        Assert.True(Vector3.Distance(-ownForward, Vector3.Transform(Vector3.UnitZ, coin.Transform.Rotation)) < 1e-3f);
    }
}
