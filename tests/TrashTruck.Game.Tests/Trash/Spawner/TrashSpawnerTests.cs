/*
 * Runs the continuous, circle and disposable spawners inside a TrashWorld whose clock moves only
 * when a test steps it. A helper builds the spawner's object, writes its private settings by
 * reflection, adds it to the scene and initialises it; the test then steps time, collects pieces,
 * and reads the pool, the counts and the saved data. Saved state lives in the world's data, so a
 * test that needs an earlier save must write it before calling the helper. For the same reason a
 * second spawner built in one test starts from what the first one stored.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Collector;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Trash.TrashObject;
using States = TrashTruck.Game.Trash.TrashObject.CollectedTrash.States;
using TrashTruck.Game.Tests.Trash;

namespace TrashTruck.Game.Tests.Trash.Spawner;

public sealed class TrashSpawnerTests
{
    private readonly TrashWorld _world = new(TrashWorld.Kind(TrashType.BEACH_TRASH_2, resistance: 1f));

    /// <summary>
    /// Builds a spawner that saves under the BEACH_2 keys, so two calls within one test share a
    /// saved count and next spawn time. With nothing saved it comes back already full.
    /// </summary>
    private TrashSpawnerContinuous Continuous(int max = 10, float delay = 60f, bool circle = false)
    {
        var template = new SceneObject("Spawner");
        // The circle variant is a kind of TrashSpawnerContinuous, so both fit one variable and
        // take the same four settings.
        var spawner = circle ? template.AddComponent<TrashSpawnerCircle>() : template.AddComponent<TrashSpawnerContinuous>();
        Set(spawner, "_spawnerType", SpawnerType.BEACH_2);
        Set(spawner, "_trashType", TrashType.BEACH_TRASH_2);
        Set(spawner, "_maxObjectsAmount", max);
        Set(spawner, "_spawnDelay", delay);
        // As in the game: the object is in the scene and enabled before the composition initialises it.
        _world.Scene.Add(template);
        spawner.Initialize(_world.Data, _world.Table);
        return spawner;
    }

    /// <summary>
    /// Looks for the field on the runtime type first and then on each base type, because reflection
    /// does not return a base class's private fields when asked on the derived type. A circle
    /// spawner needs that climb to reach the settings of the continuous one. A renamed field ends
    /// in the exception, so the test cannot go on with a default value unnoticed.
    /// </summary>
    private static void Set(object target, string field, object value)
    {
        for (var type = target.GetType(); type != null; type = type.BaseType)
        {
            var info = type.GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
            if (info != null)
            {
                info.SetValue(target, value);
                return;
            }
        }

        throw new MissingFieldException(target.GetType().Name, field);
    }

    /// <summary>
    /// Counts only pieces at practically full size. A piece just put down can already be in
    /// CurrentObjectsAmount while it is still too small to count here, which is why some checks
    /// leave over half a second after a spawn falls due.
    /// </summary>
    private static int Standing(TrashSpawnerContinuous spawner) =>
        spawner.Pool.Count(p => p.State == States.AVAILABLE_TO_COLLECT && p.Transform.LocalScale.X > 0.99f);

    /// <summary>
    /// A speed of 1000 against the kind's resistance of 1 completes the collection within the
    /// single step, so callers can check the counts straight afterwards.
    /// </summary>
    private void Collect(CollectedTrash piece)
    {
        var collector = _world.Scene.CreateObject("Hands").AddComponent<TrashCollector>();
        collector.SetCollectingSpeed(1000f);
        piece.StartCollecting(collector);
        _world.Step();
    }

    /// <summary>
    /// Unlike Standing this ignores the scale, and it throws when no piece is available.
    /// </summary>
    private CollectedTrash FirstStanding(TrashSpawnerContinuous spawner) => spawner.Pool.First(p => p.State == States.AVAILABLE_TO_COLLECT);

    [Fact]
    public void The_first_start_ever_fills_the_spawner_at_once_and_leaves_no_routine()
    {
        var spawner = Continuous(max: 4);

        Assert.True(spawner.IsSpawnerStarted);
        Assert.Equal(4, Standing(spawner));
        Assert.Equal(4, spawner.CurrentObjectsAmount);
        Assert.False(spawner.IsSpawnRoutineRunning);
        // The value -1 stands for no wait at all, as the full spawner runs no routine.
        Assert.Equal(-1f, spawner.SecondsBeforeSpawn);
    }

    [Fact]
    public void A_restart_counts_the_pieces_that_fell_due_and_keeps_the_spawn_grid()
    {
        // Three pieces are saved and the next was due 30 s ago. With a 60 s delay exactly one
        // spawn time has passed, giving 3 + 1 = 4, and the following one lies at -30 + 60 = 30 s
        // from now, not a fresh 60.
        _world.Data.SetLong(TrashSpawnerContinuous.OBJECTS_AMOUNT_PREF + "BEACH_2", 3);
        _world.Data.SetDateTime(TrashSpawnerContinuous.NEXT_SPAWN_TME_PREF + "BEACH_2", _world.Clock.UtcNow.AddSeconds(-30));

        var spawner = Continuous(max: 10, delay: 60f);

        Assert.Equal(4, Standing(spawner));
        Assert.Equal(4, spawner.CurrentObjectsAmount);
        Assert.Equal(30f, spawner.SecondsBeforeSpawn, 0.01f);
        // Stops at 29.9 s, just short of the spawn; the next 0.2 s carries the clock over the 30 s
        // mark.
        _world.StepSeconds(29.9f, 0.1f);
        Assert.Equal(4, spawner.Pool.Count);
        _world.StepSeconds(0.2f, 0.1f);
        Assert.Equal(5, spawner.Pool.Count);
        Assert.Equal(5, spawner.CurrentObjectsAmount);
    }

    [Theory]
    [InlineData(60, false)] // saved right after a spawn: one delay ahead is what a spawn writes
    [InlineData(61, true)]
    [InlineData(330, true)] // a headless run's clock ran ahead of the wall clock
    [InlineData(86400, true)] // the clock was set back a day
    public void A_next_spawn_time_further_ahead_than_one_delay_restarts_the_wait_and_keeps_the_standing_pieces(int secondsAhead, bool impossible)
    {
        _world.Data.SetLong(TrashSpawnerContinuous.OBJECTS_AMOUNT_PREF + "BEACH_2", 7);
        _world.Data.SetDateTime(TrashSpawnerContinuous.NEXT_SPAWN_TME_PREF + "BEACH_2", _world.Clock.UtcNow.AddSeconds(secondsAhead));

        var spawner = Continuous(max: 10, delay: 60f);

        Assert.Equal(7, Standing(spawner));
        Assert.Equal(7, spawner.CurrentObjectsAmount);
        var warnings = _world.Log.Entries.Where(e => e.Level == Microsoft.Extensions.Logging.LogLevel.Warning).Select(e => e.Message).ToList();
        if (impossible)
            Assert.StartsWith("[TrashSpawnerContinuous] The next spawn time of BEACH_2 lies", Assert.Single(warnings), StringComparison.Ordinal);
        else
            Assert.Empty(warnings);
        // All four cases wait one full delay from the start: nothing new stands at 59.9 s, and the
        // eighth piece is counted by 60.1 s. A time 330 s ahead is thus cut to 60 s, while one of
        // exactly 60 s is kept.
        _world.StepSeconds(59.9f, 0.1f);
        Assert.Equal(7, Standing(spawner));
        _world.StepSeconds(0.2f, 0.1f);
        Assert.Equal(8, spawner.CurrentObjectsAmount);

        // What was put right is stored: the next start counts from it and says nothing.
        _world.Log.Clear();
        var restarted = Continuous(max: 10, delay: 60f);
        Assert.Equal(8, restarted.CurrentObjectsAmount);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Warning);
    }

    [Fact]
    public void A_saved_count_above_the_maximum_is_cut_back()
    {
        // The spawn time lies 10 s ahead, within one delay, so only the saved count of 12 needs
        // correcting to the maximum of 5.
        _world.Data.SetLong(TrashSpawnerContinuous.OBJECTS_AMOUNT_PREF + "BEACH_2", 12);
        _world.Data.SetDateTime(TrashSpawnerContinuous.NEXT_SPAWN_TME_PREF + "BEACH_2", _world.Clock.UtcNow.AddSeconds(10));

        var spawner = Continuous(max: 5);

        Assert.Equal(5, spawner.CurrentObjectsAmount);
        Assert.Equal(5, Standing(spawner));
    }

    [Fact]
    public void Collections_of_a_full_spawner_come_back_one_and_two_delays_after_the_first()
    {
        var spawner = Continuous(max: 3, delay: 20f);
        var collected = 0;
        spawner.TrashCollected += () => collected++;

        Collect(FirstStanding(spawner));
        Assert.Equal(2, spawner.CurrentObjectsAmount);
        Assert.True(spawner.IsSpawnRoutineRunning);
        _world.StepSeconds(5f, 0.1f);
        Assert.Equal(15f, spawner.SecondsBeforeSpawn, 0.1f);
        // The second collection joins the wait already running instead of restarting it, so its
        // piece follows one delay after the first piece's return.
        Collect(FirstStanding(spawner));
        Assert.Equal(1, spawner.CurrentObjectsAmount);

        // Time since the first collection, with a delay of 20 s: 19.8 s still one piece, 20.6 s
        // two, 39.8 s still two, 40.6 s three.
        _world.StepSeconds(14.8f, 0.1f);
        Assert.Equal(1, Standing(spawner));
        _world.StepSeconds(0.8f, 0.1f);
        Assert.Equal(2, Standing(spawner));
        _world.StepSeconds(19.2f, 0.1f);
        Assert.Equal(2, Standing(spawner));
        _world.StepSeconds(0.8f, 0.1f);
        Assert.Equal(3, Standing(spawner));
        Assert.Equal(3, spawner.CurrentObjectsAmount);
        Assert.False(spawner.IsSpawnRoutineRunning);
        Assert.Equal(2, collected);
        // The shrunk pieces were reused: nothing new was made.
        Assert.Equal(3, spawner.Pool.Count);
    }

    [Fact]
    public void A_piece_reused_inside_a_waiting_collectors_sphere_is_collected_as_if_it_had_just_entered()
    {
        // The truck waits on the spawner's spot: the collected piece jumps into it, shrinks there and is put back
        // on the same spot without ever leaving the sphere, so no new enter is reported for it.
        var storage = _world.Storage();
        // The collector must exist before the spawner so that the piece appears in a sphere
        // already waiting there. One parallel slot and a single piece keep the order of
        // collections plain.
        var collector = _world.Collector(storage, parallel: 1, speed: 20f);
        var spawner = Continuous(max: 1, delay: 5f);
        var piece = Assert.Single(spawner.Pool);
        var starts = new List<Vector3>();
        piece.CollectingStarted += (_, _) => starts.Add(piece.PositionBeforeLastCollect);
        // Long enough to collect the piece but shorter than the 5 s delay, so it is seen shrunk
        // and unused, yet still listed in the collector's radius.
        _world.StepSeconds(1.5f);
        Assert.Equal(1, storage.Content[TrashType.BEACH_TRASH_2]);
        Assert.Equal(States.AVAILABLE_TO_SETUP, piece.State);
        Assert.Contains(piece, collector.TrashInRadius);

        // Brings the total to 6.5 s, past the respawn and the second collection but short of a
        // third piece.
        _world.StepSeconds(5f);

        Assert.Same(piece, Assert.Single(spawner.Pool));
        Assert.Equal(2, storage.Content[TrashType.BEACH_TRASH_2]);
        // Started where the spawner put it down, not where it had shrunk away.
        Assert.Equal([spawner.Transform.Position, spawner.Transform.Position], starts);
        Assert.False(collector.IsCollecting);
    }

    [Fact]
    public void An_interrupted_piece_changes_no_count()
    {
        var spawner = Continuous(max: 2);
        var piece = FirstStanding(spawner);
        var collector = _world.Scene.CreateObject("Hands").AddComponent<TrashCollector>();
        // With zero speed the collection cannot complete, and no step runs before the
        // interruption; only a finished collection may lower the count or start the routine.
        collector.SetCollectingSpeed(0f);

        piece.StartCollecting(collector);
        piece.InterruptCollecting();

        Assert.Equal(2, spawner.CurrentObjectsAmount);
        Assert.False(spawner.IsSpawnRoutineRunning);
    }

    [Fact]
    public void A_circle_spawner_scatters_its_pieces_inside_its_radius()
    {
        var spawner = Continuous(max: 10, circle: true);

        var positions = spawner.Pool.Select(p => p.Transform.Position).ToList();
        // Measures on the ground plane only, from the origin where the spawner stands; the extra
        // 0.001 absorbs rounding at a radius of 5.
        Assert.All(positions, p => Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 5.001f));
        // Without this, ten pieces all lying at the centre would pass the radius check.
        Assert.True(positions.Distinct().Count() > 1);
    }

    [Fact]
    public void A_disposable_spawner_creates_only_the_points_not_yet_collected_and_saves_each_collection()
    {
        // The key ends in the spawner type BEACH_2 followed by the point's index 1, and the value
        // 1 marks that point as collected. Points 0 and 2 have no entry and are therefore created.
        _world.Data.SetLong(TrashSpawnerDisposable.SPAWNER_STATE_PREF + "BEACH_21", 1);
        var spawner = Disposable();

        var created = spawner.SpawnPoints.Select(p => p.CreatedInstance).ToList();
        Assert.NotNull(created[0]);
        Assert.Null(created[1]);
        Assert.NotNull(created[2]);
        Assert.Equal(new Vector3(10f, 0f, 0f), created[2]!.Transform.Position);

        Collect(created[0]!);
        Collect(created[2]!);
        // Spelled out rather than built from the constant, so a changed key that would orphan
        // existing saves fails here. The ending is BEACH_2 plus index 0.
        Assert.Equal(1, _world.Data.GetLong("Spawner.DisposableSpawner_BEACH_20"));
        Assert.True(spawner.AllTrashCollected);

        // All three points are now marked, one by the seeded save and two by the collections, so a
        // new spawner on the same data creates nothing.
        var later = Disposable();
        Assert.All(later.SpawnPoints, p => Assert.Null(p.CreatedInstance));
    }

    private TrashSpawnerDisposable Disposable()
    {
        var template = new SceneObject("Points");
        var spawner = template.AddComponent<TrashSpawnerDisposable>();
        Set(spawner, "_spawnerType", SpawnerType.BEACH_2);
        Set(spawner, "_trashType", TrashType.BEACH_TRASH_2);
        Set(spawner, "_spawnPoints", new[]
        {
            new TrashSpawnerDisposable.SpawnPointInfo { Position = new Vector3(0f, 0f, 0f) },
            new TrashSpawnerDisposable.SpawnPointInfo { Position = new Vector3(5f, 0f, 0f) },
            new TrashSpawnerDisposable.SpawnPointInfo { Position = new Vector3(10f, 0f, 0f), Rotation = new Vector3(0f, 90f, 0f) },
        });
        // With the spawner at zero, a point's position can be compared directly with the world
        // position of its piece.
        template.Transform.Position = Vector3.Zero;
        _world.Scene.Add(template);
        spawner.Initialize(_world.Data, _world.Table);
        _world.Step();
        return spawner;
    }
}
