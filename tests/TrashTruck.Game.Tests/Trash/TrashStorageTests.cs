/*
 * Covers the truck's load: what fits, what a collected piece earns, how unloading reports it and
 * how it survives a restart. Finished builds the event arguments of a completed collect, so
 * TryAddTrash can be tested without a collector or any stepping. The load is saved as JSON by kind
 * name in the world's data, apart from the lifetime counters, which unloading leaves alone.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Tests.Trash;

public sealed class TrashStorageTests
{
    /// <summary>
    /// Volumes 2 and 3 and costs 12.5 and 4 differ, so the sums in the tests show which kinds were
    /// counted.
    /// </summary>
    private readonly TrashWorld _world = new(
        TrashWorld.Kind(TrashType.CANYON_TRASH_1, volume: 2, cost: 12.5, experience: 3),
        TrashWorld.Kind(TrashType.CANYON_TRASH_2, volume: 3, cost: 4),
        TrashWorld.Kind(TrashType.POLYGON_TRASH_1) with { ContainedResourceType = GameResourcesType.GOLD, ResourceAmount = 5 });

    private TrashCollectingStoppedEventArgs Finished(TrashType type) =>
        new(CollectedTrash.StoppingReason.COLLECTING_COMPLETED, _world.Piece(type), _world.Table.Get(type));

    [Fact]
    public void A_piece_that_fills_the_last_room_fits_and_reports_the_storage_full_while_a_bigger_one_is_refused()
    {
        // 14 pieces of volume 2 occupy 28 of 30. A piece of volume 3 would make 31 and is refused
        // without an event or a count; one of volume 2 makes exactly 30, which still fits and
        // raises StorageIsFull.
        var storage = _world.Storage(30, """{"CANYON_TRASH_1":14}""");
        var replenished = new List<TrashStorageReplenishedEventArgs>();
        var full = 0;
        storage.Replenished += (_, e) => replenished.Add(e);
        storage.StorageIsFull += (_, _) => full++;
        Assert.Equal(28, storage.OccupiedVolume);

        Assert.False(storage.TryAddTrash(Finished(TrashType.CANYON_TRASH_2)));
        Assert.Empty(replenished);
        Assert.Equal(0, storage.GetCollectedTrashTotalAmount(TrashType.CANYON_TRASH_2));

        Assert.True(storage.TryAddTrash(Finished(TrashType.CANYON_TRASH_1)));
        var e = Assert.Single(replenished);
        Assert.Equal((30L, 30L, 15 * 12.5), (e.TotalStorageVolume, e.OccupiedStorageVolume, e.TotalStorageContentCost));
        Assert.Equal(TrashType.CANYON_TRASH_1, e.DTOTrash.Type);
        Assert.Equal(1, full);
        // The 14 pieces restored from the save do not count again: the lifetime counter and the
        // experience reflect the one new piece, while the content cost covers all 15.
        Assert.Equal(1, storage.GetCollectedTrashTotalAmount(TrashType.CANYON_TRASH_1));
        Assert.Equal(1, _world.Data.GetLong("TOTAL_COLLECTED_TRASH_AMOUNT_6"));
        Assert.Equal(3, _world.Experience.GetReceivedExperienceForNextLevel());
        Assert.Equal("""{"CANYON_TRASH_1":15}""", _world.Data.GetString(TrashStorage.TRUCK_STORAGE_CONTENT));
    }

    [Fact]
    public void Contained_resources_are_credited_at_collection_as_exchanger_income()
    {
        var storage = _world.Storage();
        var appended = new List<ResourceAmountChangedEventArgs>();
        _world.Resources.ResourceAppended += (_, e) => appended.Add(e);

        // The gold arrives with TryAddTrash itself; no unloading is needed.
        storage.TryAddTrash(Finished(TrashType.POLYGON_TRASH_1));

        Assert.Equal(5, _world.Resources.GetResourceAmount(GameResourcesType.GOLD));
        Assert.Equal(ResourceSupplierType.EXCHANGER_TRASH_SELL, Assert.Single(appended).SupplierType);
    }

    [Fact]
    public void Unloading_hands_over_the_load_saves_an_empty_one_and_keeps_the_lifetime_counters()
    {
        var storage = _world.Storage();
        storage.TryAddTrash(Finished(TrashType.CANYON_TRASH_1));
        storage.TryAddTrash(Finished(TrashType.CANYON_TRASH_1));
        storage.TryAddTrash(Finished(TrashType.CANYON_TRASH_2));
        var unloads = new List<TrashStorageUnloadedEventArgs>();
        storage.StorageUnloaded += (_, e) => unloads.Add(e);

        // The first unload carries 2 + 2 + 3 = 7 volume worth 12.5 + 12.5 + 4 = 29, the second a
        // single piece. The third finds nothing, yet still raises the event with zeros and returns
        // an empty result.
        var sold = storage.Unload(TrashStorage.UnloadReason.SELLING);
        storage.TryAddTrash(Finished(TrashType.CANYON_TRASH_1));
        storage.Unload(TrashStorage.UnloadReason.DEATH);
        var empty = storage.Unload(TrashStorage.UnloadReason.SELLING);

        // Checked after the later adding and unloading, so it also shows that the returned load is
        // not changed by them.
        Assert.Equal(new Dictionary<TrashType, int> { [TrashType.CANYON_TRASH_1] = 2, [TrashType.CANYON_TRASH_2] = 1 }, sold);
        Assert.Empty(empty);
        Assert.Equal(0, storage.OccupiedVolume);
        Assert.Equal("{}", _world.Data.GetString(TrashStorage.TRUCK_STORAGE_CONTENT));
        Assert.Equal(
            [(7L, 29.0, TrashStorage.UnloadReason.SELLING), (2L, 12.5, TrashStorage.UnloadReason.DEATH), (0L, 0.0, TrashStorage.UnloadReason.SELLING)],
            unloads.Select(u => (u.UnloadedVolume, u.UnloadedTrashCost, u.UnloadReason)));
        Assert.Equal(3, storage.GetCollectedTrashTotalAmount(TrashType.CANYON_TRASH_1));
    }

    [Fact]
    public void A_saved_load_comes_back_in_a_new_storage_and_a_capacity_below_it_leaves_it_in_place()
    {
        var first = _world.Storage();
        first.TryAddTrash(Finished(TrashType.CANYON_TRASH_2));
        first.TryAddTrash(Finished(TrashType.CANYON_TRASH_1));
        var saved = _world.Data.GetString(TrashStorage.TRUCK_STORAGE_CONTENT);

        var second = _world.Storage(30, saved);
        Assert.Equal(first.Content, second.Content);

        // A capacity below the load drops nothing: 3 + 2 = 5 stays occupied and the free volume
        // becomes 4 - 5 = -1. Code that reads FreeVolume must expect negative values. A negative
        // capacity throws and leaves the old one in force.
        second.SetStorageVolume(4);
        Assert.Equal(5, second.OccupiedVolume);
        Assert.Equal(-1, second.FreeVolume);
        Assert.Throws<ArgumentOutOfRangeException>(() => second.SetStorageVolume(-1));
        Assert.Equal(4, second.TotalVolume);
    }

    /// <summary>
    /// Text that is not a complete JSON object restores nothing, even when its first entry looks
    /// readable. In a valid object entries are judged one by one: an unknown name, a kind missing
    /// from this world's table, a number used as a name, a negative count and a non-number are
    /// dropped, and the rest is kept.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "")]
    [InlineData("[1, 2]", "")]
    [InlineData("""{"CANYON_TRASH_1": 2, "MOON_ROCK": 3}""", "CANYON_TRASH_1=2")]
    [InlineData("""{"CANYON_TRASH_1": 2, "BEACH_TRASH_2": 1}""", "CANYON_TRASH_1=2")]
    [InlineData("""{"6": 4, "CANYON_TRASH_2": 1}""", "CANYON_TRASH_2=1")]
    [InlineData("""{"CANYON_TRASH_1": -1, "CANYON_TRASH_2": "x"}""", "")]
    [InlineData("""{"CANYON_TRASH_1": 2""", "")]
    public void An_unreadable_saved_load_is_kept_aside_logged_and_the_readable_part_restored(string saved, string expected)
    {
        var storage = _world.Storage(30, saved);

        Assert.Equal(expected, string.Join(",", storage.Content.Select(p => $"{p.Key}={p.Value}")));
        // The backup holds the saved text unchanged, while the live entry is rewritten with just
        // the restored part, so the dropped entries remain only in the backup.
        Assert.Equal(saved, _world.Data.GetString(TrashStorage.TRUCK_STORAGE_CONTENT_BACKUP));
        Assert.Equal(TrashStorage.ToJson(storage.Content), _world.Data.GetString(TrashStorage.TRUCK_STORAGE_CONTENT));
        Assert.Contains(_world.Log.Messages, m => m.StartsWith("[TrashStorage] The saved storage content could not be read", StringComparison.Ordinal));
    }
}
