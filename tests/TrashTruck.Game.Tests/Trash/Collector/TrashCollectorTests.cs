/*
 * Checks how the collector picks pieces, reserves storage room for them and lets them go. Pieces
 * enter its sphere one at a time through Enter, which steps physics so that the collector hears of
 * them in that order. From there a piece goes from AVAILABLE_TO_COLLECT to COLLECTING, then
 * UNAVAILABLE_TO_COLLECT once finished, and at last AVAILABLE_TO_SETUP, when it can be used again.
 * The tests drive this by stepping the shared _world, and read the piece states, the storage
 * content and the collector's lists.
 */
using System.Numerics;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Collector;
using TrashTruck.Game.Trash.TrashObject;
using States = TrashTruck.Game.Trash.TrashObject.CollectedTrash.States;
using TrashTruck.Game.Tests.Trash;

namespace TrashTruck.Game.Tests.Trash.Collector;

public sealed class TrashCollectorTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no pieces carry over. The volumes 1, 2 and 3
    /// make the room sums easy to follow. A resistance of 10 is worn down in about 0.5 s at speed
    /// 20, while 1000 would take about 50 s and so keeps a piece in COLLECTING for a whole test.
    /// </summary>
    private readonly TrashWorld _world = new(
        TrashWorld.Kind(TrashType.POLYGON_TRASH_1, resistance: 10f, volume: 1),
        TrashWorld.Kind(TrashType.POLYGON_TRASH_3, resistance: 10f, volume: 2),
        TrashWorld.Kind(TrashType.POLYGON_TRASH_4, resistance: 1000f, volume: 3));

    /// <summary>Moves a piece into the sphere and lets physics report it.</summary>
    private CollectedTrash Enter(TrashType type, float x = 1f)
    {
        var piece = _world.Piece(type);
        piece.Transform.Position = new Vector3(x, 0f, 0f);
        _world.Step(0.02f);
        return piece;
    }

    [Fact]
    public void The_parallel_limit_holds_and_a_completion_starts_the_next_waiting_piece()
    {
        var collector = _world.Collector(_world.Storage(), parallel: 2, speed: 20f);
        var a = Enter(TrashType.POLYGON_TRASH_1);
        var b = Enter(TrashType.POLYGON_TRASH_4);
        var c = Enter(TrashType.POLYGON_TRASH_1);

        Assert.Equal([States.COLLECTING, States.COLLECTING, States.AVAILABLE_TO_COLLECT], [a.State, b.State, c.State]);
        Assert.True(collector.IsCollecting);

        // Half a second finishes a, which frees one of the two slots, and c takes it without a new
        // piece entering. The resistant b is still being worked on and keeps its place ahead of c.
        _world.StepSeconds(0.5f);
        Assert.Equal(States.UNAVAILABLE_TO_COLLECT, a.State);
        Assert.Equal(States.COLLECTING, c.State);
        Assert.Equal([b, c], collector.CurrentlyBeingCollecting);
    }

    [Fact]
    public void Room_is_reserved_for_pieces_being_collected_and_the_first_misfit_stops_the_scan()
    {
        // Three stored pieces of volume 2 fill 6 of the 10.
        var storage = _world.Storage(10, """{"POLYGON_TRASH_3": 3}""");
        var collector = _world.Collector(storage, parallel: 10);
        var misfits = 0;
        collector.NotEnoughStorageForCollect += () => misfits++;

        var big = Enter(TrashType.POLYGON_TRASH_4);
        var two = Enter(TrashType.POLYGON_TRASH_3);
        var oneBehind = Enter(TrashType.POLYGON_TRASH_1);

        // 10 − 6 − 3 leaves 1: the volume-2 piece does not fit and the volume-1 piece behind it is not tried.
        Assert.Equal([States.COLLECTING, States.AVAILABLE_TO_COLLECT, States.AVAILABLE_TO_COLLECT], [big.State, two.State, oneBehind.State]);
        // The scan ran again when the third piece entered and stopped at the same misfit, so there
        // is one report per scan and not one per piece.
        Assert.Equal(2, misfits);

        // Once the big one leaves, its reserved room is free again and both waiting pieces start.
        big.Transform.Position = TrashWorld.FarAway;
        _world.Step(0.02f);
        Assert.Equal(States.AVAILABLE_TO_COLLECT, big.State);
        Assert.Equal([two, oneBehind], collector.CurrentlyBeingCollecting);
    }

    /// <summary>
    /// 10 − 6 − 3 leaves exactly 1, so the room check must accept a volume equal to what is left.
    /// </summary>
    [Fact]
    public void A_room_of_one_starts_a_piece_of_volume_one()
    {
        var collector = _world.Collector(_world.Storage(10, """{"POLYGON_TRASH_3": 3}"""), parallel: 10);
        Enter(TrashType.POLYGON_TRASH_4);

        var one = Enter(TrashType.POLYGON_TRASH_1);

        Assert.Equal(States.COLLECTING, one.State);
        Assert.Equal(2, collector.CurrentlyBeingCollecting.Count);
    }

    /// <summary>
    /// The storage has no room either, so a scan that looked at room before the limit would report
    /// a misfit. The piece is still listed in TrashInRadius, where it waits.
    /// </summary>
    [Fact]
    public void A_limit_of_zero_starts_nothing_and_reports_no_misfit()
    {
        var collector = _world.Collector(_world.Storage(0), parallel: 0);
        var misfits = 0;
        collector.NotEnoughStorageForCollect += () => misfits++;

        var piece = Enter(TrashType.POLYGON_TRASH_1);

        Assert.Equal(States.AVAILABLE_TO_COLLECT, piece.State);
        Assert.Equal(0, misfits);
        Assert.Equal([piece], collector.TrashInRadius);
    }

    [Fact]
    public void A_finished_piece_jumps_to_where_the_collector_was_and_goes_into_the_storage()
    {
        var storage = _world.Storage();
        var collector = _world.Collector(storage, speed: 20f);
        var piece = Enter(TrashType.POLYGON_TRASH_1, x: 3f);
        // The collector moves on every step, so the place of completion differs from the place
        // where collecting started.
        while (piece.State == States.COLLECTING)
        {
            collector.Transform.Position += new Vector3(0f, 0f, 0.1f);
            _world.Step();
        }

        var whereCompleted = collector.Transform.Position;
        // Moving on after completion tells the two possible targets apart: the piece must land at
        // the recorded position, not follow the collector.
        collector.Transform.Position += new Vector3(0f, 0f, 1f);
        _world.StepSeconds(0.6f);

        Assert.True(Vector3.Distance(whereCompleted, piece.Transform.Position) < 1e-3f, $"{piece.Transform.Position} vs {whereCompleted}");
        Assert.Equal(1, storage.Content[TrashType.POLYGON_TRASH_1]);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(1000f, false)]
    public void A_piece_set_up_again_inside_the_sphere_starts_where_it_is_put_down_and_one_put_down_outside_never_starts(float x, bool startsAgain)
    {
        var storage = _world.Storage();
        var collector = _world.Collector(storage, speed: 1000f);
        var piece = Enter(TrashType.POLYGON_TRASH_1);
        var starts = new List<Vector3>();
        // Subscribed after the first start, so the list holds only starts that follow the second
        // setup. If Setup alone started the piece, its old resting position would be recorded
        // instead of x.
        piece.CollectingStarted += (_, _) => starts.Add(piece.PositionBeforeLastCollect);
        _world.StepSeconds(1.5f);
        Assert.Equal(States.AVAILABLE_TO_SETUP, piece.State);

        // What a spawner does with a free piece: set it up, then put it down.
        piece.Setup(_world.Table.Get(TrashType.POLYGON_TRASH_1));
        piece.Transform.Position = new Vector3(x, 0f, 0f);
        _world.StepSeconds(0.5f);

        Assert.Equal(startsAgain ? [new Vector3(x, 0f, 0f)] : [], starts);
        Assert.Equal(startsAgain ? 2 : 1, storage.Content[TrashType.POLYGON_TRASH_1]);
        Assert.Equal(startsAgain, collector.TrashInRadius.Contains(piece));
    }

    /// <summary>
    /// The resistant piece is still in COLLECTING when its collector goes. Without the hand-back it
    /// would stay in that state and no other collector could start it.
    /// </summary>
    [Fact]
    public void Destroying_the_collector_hands_its_pieces_back_for_the_next_truck()
    {
        var collector = _world.Collector(_world.Storage());
        var piece = Enter(TrashType.POLYGON_TRASH_4);

        collector.Owner.Destroy();
        _world.Step();

        Assert.Equal(States.AVAILABLE_TO_COLLECT, piece.State);
    }

    [Fact]
    public void Characteristics_set_radius_speed_and_a_truncated_parallel_limit()
    {
        var collector = _world.Collector(_world.Storage());
        collector.SetCharacteristicsManager(new FixedCharacteristics(new()
        {
            [TruckCharacteristicType.COLLECTING_RADIUS_MULTIPLIER] = 2f,
            [TruckCharacteristicType.COLLECTING_PER_SECOND] = 35f,
            [TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING] = 2.9f,
        }));

        // A multiplier of 2 gives 11, so the unscaled radius is 5.5. The limit of 2.9 becomes 2
        // because it is cut and not rounded.
        Assert.Equal(11f, collector.GetComponent<SphereCollider>()!.Radius);
        Assert.Equal(35f, collector.CollectingPerSecond);
        Assert.Equal(2, collector.MaxCountOfParallelCollecting);
        // A negative radius must be refused before anything is stored, so the multiplier keeps its
        // earlier value.
        Assert.Throws<ArgumentOutOfRangeException>(() => collector.SetRadius(-1f));
        Assert.Equal(2f, collector.RadiusMultiplier);
    }
}
