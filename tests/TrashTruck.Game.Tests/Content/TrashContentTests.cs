/*
 * Checks the shipped trash table and the spawners that draw on it. The table tests look at entries
 * alone: one per kind, usable values, and pay that rises from location to location. The last test
 * builds every level layout into one scene without starting the game, and matches the spawners
 * found there against the same table.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.Tests.Content;

public sealed class TrashContentTests
{
    /// <summary>
    /// The order in which pay must rise. The names must equal the part of the TrashType names
    /// before the first underscore, because they are used as keys into the grouped costs.
    /// </summary>
    private static readonly string[] LocationOrder = ["CANYON", "POLYGON", "BEACH", "VOLCANO", "GLACIER", "CITY", "JUNGLE"];

    private static GameTrashData Shipped() => ShippedContent.Start(new World(), Path.GetTempPath()).Content.GetTable<GameTrashData>();

    [Fact]
    public void Every_kind_but_none_has_exactly_one_entry_with_positive_resistance_and_a_piece_template()
    {
        var table = Shipped();

        var kinds = Enum.GetValues<TrashType>().Where(t => t != TrashType.NONE).Order();
        // Both sides are sorted and compared item by item, so a missing kind and a doubled entry
        // each break the equality.
        Assert.Equal(kinds, table.Entries.Select(e => e.Type).Order());
        Assert.All(table.Entries, e =>
        {
            Assert.True(e.CollectionResistance > 0f, $"{e.Type} resistance {e.CollectionResistance}");
            Assert.True(e.OccupiedVolumeOfStorage > 0, $"{e.Type} volume {e.OccupiedVolumeOfStorage}");
            Assert.NotNull(e.Prefab);
        });
    }

    [Fact]
    public void Each_location_pays_more_per_piece_than_the_one_before_it()
    {
        var byLocation = Shipped().Entries
            .GroupBy(e => e.Type.ToString().Split('_')[0])
            .ToDictionary(g => g.Key, g => (Min: g.Min(e => e.BaseCost), Max: g.Max(e => e.BaseCost)));

        // Compares the cheapest piece with the dearest one of the previous location. If one
        // location pays 2 to 5, the next must start above 5; overlapping ranges fail even when the
        // average rises.
        for (var i = 1; i < LocationOrder.Length; i++)
            Assert.True(byLocation[LocationOrder[i]].Min > byLocation[LocationOrder[i - 1]].Max, $"{LocationOrder[i]} does not pay more than {LocationOrder[i - 1]}");
    }

    [Fact]
    public void The_levels_have_every_spawner_family_each_under_its_own_identity_and_of_a_tabled_kind()
    {
        var world = new World();
        var startup = ShippedContent.Start(world, Path.GetTempPath());
        var scene = world.ReplaceScene("layout");
        foreach (var level in GameStartup.LevelLayouts)
            startup.Content.BuildScene(level, scene);
        // Inactive spawners are included, so one that is switched off at first still has to obey
        // the rules below.
        var spawners = scene.FindAll<TrashSpawner>(includeInactive: true);
        var table = startup.Content.GetTable<GameTrashData>();

        Assert.Contains(spawners, s => s is TrashSpawnerCircle);
        // Compares the exact type, so a spawner of a derived class would not satisfy this line.
        Assert.Contains(spawners, s => s.GetType() == typeof(TrashSpawnerContinuous));
        Assert.Contains(spawners, s => s is TrashSpawnerDisposable);
        // Each spawner type may appear once over all the levels together, not merely once per
        // level.
        Assert.Equal(spawners.Count, spawners.Select(s => s.SpawnerType).Distinct().Count());
        Assert.DoesNotContain(spawners, s => s.SpawnerType == SpawnerType.NONE);
        // The lookup itself is the check: an exception from Get for a kind without an entry fails
        // the test.
        Assert.All(spawners, s => table.Get(s.TrashType));
    }
}
