/*
 * Follows one piece of trash through its states: standing, being collected, shrinking away and
 * free for setup again. StartCollecting only opens the work; the world's steps then take speed
 * times step length off the resistance and raise the progress and stop events that the tests
 * record. The last test covers the table that a piece's data comes from.
 */
using System.Numerics;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Collector;
using TrashTruck.Game.Trash.TrashObject;
using States = TrashTruck.Game.Trash.TrashObject.CollectedTrash.States;
using TrashTruck.Game.Tests.Trash;

namespace TrashTruck.Game.Tests.Trash.TrashObject;

public sealed class CollectedTrashTests
{
    private readonly TrashWorld _world = new(TrashWorld.Kind(TrashType.CANYON_TRASH_1, resistance: 10f));

    private TrashCollector Collector(float speed)
    {
        var collector = _world.Scene.CreateObject("Collector").AddComponent<TrashCollector>();
        collector.SetCollectingSpeed(speed);
        return collector;
    }

    /// <summary>
    /// Speed 20 over a step of 0.125 seconds takes off 2.5, so resistance 10 lasts four steps.
    /// These numbers are exact in binary, which is why the floats can be compared without a
    /// tolerance.
    /// </summary>
    [Fact]
    public void Resistance_is_worked_off_frame_by_frame_and_the_piece_completes_on_the_step_that_reaches_zero()
    {
        var piece = _world.Piece(TrashType.CANYON_TRASH_1);
        var progress = new List<float>();
        var stops = new List<(CollectedTrash.StoppingReason Reason, int AfterSteps)>();
        piece.CollectingInProcess += (_, e) => progress.Add(e.RemainingTrashResistance);
        // Storing the progress count with the reason shows the order: the report of 0 comes
        // fourth, and the stop follows it in the same step.
        piece.CollectingStopped += (_, e) => stops.Add((e.Reason, progress.Count));

        piece.StartCollecting(Collector(20f));
        Assert.Empty(progress);
        for (var i = 0; i < 4; i++)
            _world.Step(0.125f);

        Assert.Equal([7.5f, 5f, 2.5f, 0f], progress);
        Assert.Equal([(CollectedTrash.StoppingReason.COLLECTING_COMPLETED, 4)], stops);
        Assert.Equal(States.UNAVAILABLE_TO_COLLECT, piece.State);
        Assert.True(piece.GetComponent<Collider>()!.IsTrigger);

        // It shrinks away for a second before a spawner may reuse it.
        _world.StepSeconds(0.9f);
        Assert.Equal(States.UNAVAILABLE_TO_COLLECT, piece.State);
        _world.StepSeconds(0.15f);
        Assert.Equal(States.AVAILABLE_TO_SETUP, piece.State);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalScale);
    }

    [Fact]
    public void Without_speed_it_stays_collecting_and_an_interruption_loses_the_work_done()
    {
        var piece = _world.Piece(TrashType.CANYON_TRASH_1, new Vector3(1f, 0f, 0f));
        var collector = Collector(0f);
        var progress = new List<float>();
        var starts = 0;
        piece.CollectingInProcess += (_, e) => progress.Add(e.RemainingTrashResistance);
        piece.CollectingStarted += (_, _) => starts++;

        piece.StartCollecting(collector);
        // A second start on a piece already being collected is ignored, so the started event is
        // counted once.
        piece.StartCollecting(collector);
        _world.Step(0.125f);
        _world.Step(0.125f);
        Assert.Equal([10f, 10f], progress);
        Assert.Equal(States.COLLECTING, piece.State);
        Assert.Equal(1, starts);

        piece.InterruptCollecting();
        Assert.Equal(States.AVAILABLE_TO_COLLECT, piece.State);
        // Interrupting a piece that is not being collected does nothing, and the step after it
        // adds no progress report.
        piece.InterruptCollecting();
        _world.Step(0.125f);
        Assert.Equal(2, progress.Count);

        // The move shows that PositionBeforeLastCollect is taken anew at each accepted start. The
        // work begins again from the full resistance: 10 - 2.5 = 7.5.
        piece.Transform.Position = new Vector3(2f, 0f, 0f);
        collector.SetCollectingSpeed(20f);
        progress.Clear();
        piece.StartCollecting(collector);
        _world.Step(0.125f);
        Assert.Equal([7.5f], progress);
        Assert.Equal(new Vector3(2f, 0f, 0f), piece.PositionBeforeLastCollect);
    }

    [Fact]
    public void A_piece_that_was_never_set_up_fails_as_soon_as_collecting_starts()
    {
        var piece = _world.Scene.Instantiate(TrashWorld.Template("Raw"), TrashWorld.FarAway, Quaternion.Identity);

        // No step is needed: StartCollecting itself throws when Setup has not been called, rather
        // than a later frame.
        var error = Assert.Throws<InvalidOperationException>(() => piece.StartCollecting(Collector(20f)));
        Assert.Equal("Trash is not setup. Use 'Setup' method after instantiate", error.Message);
    }

    [Fact]
    public void The_table_gives_the_first_entry_of_a_kind_and_fails_for_a_kind_it_does_not_hold()
    {
        // Two entries of one kind with different costs tell which one Get returns.
        var first = TrashWorld.Kind(TrashType.BEACH_TRASH_2, cost: 1);
        var second = TrashWorld.Kind(TrashType.BEACH_TRASH_2, cost: 2);
        var table = new GameTrashData([first, second]);

        Assert.Equal(1, table.Get(TrashType.BEACH_TRASH_2).BaseCost);
        Assert.Throws<InvalidOperationException>(() => table.Get(TrashType.CITY_TRASH_1));

        // Both entries get the name, so ResetNames does not stop at the first entry of a kind.
        table.ResetNames();
        Assert.All(table.Entries, e => Assert.Equal("BEACH_TRASH_2", e.NameForContainer));
    }
}
