/*
 * Proves on the real level layouts that a new truck can collect from every spawner, by searching
 * for a place to stand near each spawn point. All the levels are built once into one lazily
 * created world, and each spawner's name becomes a theory case. HasStandingSpot does the search
 * with a downward ray for the ground and a sphere for the truck's body. Two more tests guard the
 * method itself: one parks a real truck in a field and lets it collect, the other gives the search
 * spots with known answers.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Truck;
using TrashTruck.Game.Trash.Collector;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.Tests.Content;

/// <summary>
/// Every place a shipped spawner can put a piece lies within the reach of a new truck standing somewhere it
/// can stand: on the ground, clear of rocks and walls. A circle spawner's whole disc is reached from one spot.
/// </summary>
public sealed class SpawnerReachContentTests
{
    // The shipped truck's body: a capsule of this radius, its middle this high.
    private const float BodyRadius = 1.3f;
    /// <summary>
    /// With the radius of 1.3 the test sphere spans heights 0.1 to 2.7, so flat ground at height 0
    /// does not count as an obstacle.
    /// </summary>
    private const float BodyMiddle = 1.4f;
    /// <summary>
    /// A finer step finds narrower gaps but costs more: halving it roughly quadruples the spots
    /// tried.
    /// </summary>
    private const float GridStep = 0.5f;

    /// <summary>
    /// Shared by the case list and the tests that only query it. Code that moved or removed objects
    /// in this world would change the outcome of other cases.
    /// </summary>
    private static readonly Lazy<World> Shipped = new(BuildWorld);

    public static TheoryData<string> Spawners()
    {
        var names = new TheoryData<string>();
        foreach (var spawner in Shipped.Value.Scene.FindAll<TrashSpawner>())
            names.Add(spawner.Owner.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Spawners))]
    public void Every_spawn_point_is_within_reach_of_a_spot_the_truck_can_stand_on(string spawnerName)
    {
        var world = Shipped.Value;
        // The name is the only key from case to spawner, so Single fails if two spawners share
        // one.
        var spawner = world.Scene.FindAll<TrashSpawner>().Single(s => s.Owner.Name == spawnerName);
        // The base value is the multiplier before any upgrade, which makes this the smallest reach
        // a player starts with.
        var baseMultiplier = TruckScene.Content.GetTable<TruckUpgradesData>()[TruckCharacteristicType.COLLECTING_RADIUS_MULTIPLIER].BaseValue;
        var reach = TrashCollector.ColliderDefaultRadius * baseMultiplier;

        switch (spawner)
        {
            case TrashSpawnerCircle circle:
                // One spot reaches the whole disc: within reach − radius of its centre.
                var centre = circle.Transform.Position + circle.SpawnOffset;
                // Must hold before the next check, which searches within the difference: a reach
                // of 5 and a radius of 3 leave 2 m around the centre to stand in. From there the
                // far edge is at most 2 + 3 = 5 away.
                Assert.True(circle.Radius <= reach, $"{spawnerName} scatters over {circle.Radius} m, farther than the reach of {reach} m");
                Assert.True(HasStandingSpot(world, centre, reach - circle.Radius), $"{spawnerName}: no spot within {reach - circle.Radius} m of {centre} to work its field from");
                break;
            case TrashSpawnerContinuous continuous:
                var point = continuous.Transform.Position + continuous.SpawnOffset;
                Assert.True(HasStandingSpot(world, point, reach), $"{spawnerName}: nowhere to stand within reach of {point}");
                break;
            case TrashSpawnerDisposable disposable:
                Assert.NotEmpty(disposable.SpawnPoints);
                foreach (var spawnPoint in disposable.SpawnPoints)
                {
                    // Spawn points are stored relative to the spawner, so they are turned into
                    // world positions before the search.
                    var position = disposable.Transform.TransformPoint(spawnPoint.Position);
                    Assert.True(HasStandingSpot(world, position, reach), $"{spawnerName}: nowhere to stand within reach of {position}");
                }

                break;
            default:
                // A new kind of spawner fails here instead of passing unchecked, and needs a case
                // of its own above.
                Assert.Fail($"{spawnerName} is a spawner of a kind this check does not know");
                break;
        }
    }

    [Fact]
    public void A_truck_parked_in_the_middle_of_the_canyon_field_collects_the_whole_field()
    {
        var scene = TruckScene.Canyon();
        var field = scene.World.Scene.FindAll<TrashSpawnerCircle>().Single(s => s.Type == SpawnerType.CANYON_1);
        var standing = field.CurrentObjectsAmount;
        // Keeps the final comparison meaningful: an empty field would be "collected" at once.
        Assert.True(standing >= 8);

        // Raised slightly above the field's position so that the body does not start sunk into the
        // ground.
        scene.Truck.Transform.Position = field.Transform.Position + new Vector3(0f, 0.05f, 0f);
        scene.Seconds(8f);

        Assert.True(scene.Truck.TrashStorage!.OccupiedVolume >= standing, $"{scene.Truck.TrashStorage.OccupiedVolume} of {standing} pieces collected");
    }

    [Fact]
    public void The_check_refuses_a_spot_inside_a_rock_or_beyond_the_walls_and_takes_open_ground()
    {
        var world = Shipped.Value;
        // A distance of 0 tries only the given spot, so a free place beside the rock cannot hide a
        // wrong answer.
        Assert.False(HasStandingSpot(world, world.Scene.Find("Rock4")!.Transform.Position, 0f));
        Assert.False(HasStandingSpot(world, new Vector3(-200f, 0f, 0f), 3f));
        Assert.True(HasStandingSpot(world, new Vector3(-40f, 0f, 0f), 0f));
    }

    // A spot on the grid within the distance whose ground is at road level and where the body touches no scenery.
    private static bool HasStandingSpot(World world, Vector3 around, float within)
    {
        var scenery = world.Layers.GetMask("Environment");
        // Rounded down to whole steps: 2.3 m gives 4 steps, offsets from -2 to 2. A negative
        // distance is clamped to 0 steps here, and the length test below then refuses even the
        // centre, so the result is false.
        var steps = (int)MathF.Floor(MathF.Max(0f, within) / GridStep);
        for (var ix = -steps; ix <= steps; ix++)
        {
            for (var iz = -steps; iz <= steps; iz++)
            {
                var offset = new Vector3(ix * GridStep, 0f, iz * GridStep);
                // Cuts the square grid to a circle, as its corners lie farther away than the
                // distance allows.
                if (offset.Length() > within)
                    continue;
                // The height of the given point is dropped, so the search runs on the road plane
                // even for a spawn point above it.
                var spot = new Vector3(around.X + offset.X, 0f, around.Z + offset.Z);
                // The ray starts 50 up and is 60 long, so it looks down to 10 below road level. No
                // hit means there is no ground to stand on.
                if (!world.Physics.Raycast(spot + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var ground, 60f, scenery, includeTriggers: false))
                    continue;
                // A first hit on top of something, or in a hollow, is more than 0.3 from road
                // level and rules the spot out.
                if (MathF.Abs(ground.Point.Y) > 0.3f)
                    continue;
                if (world.Physics.OverlapSphere(spot + new Vector3(0f, BodyMiddle, 0f), BodyRadius, scenery, includeTriggers: false).Length == 0)
                    return true;
            }
        }

        return false;
    }

    private static World BuildWorld()
    {
        var world = new World();
        // The layers are named before the levels are built, and the standing check later looks up
        // "Environment" by name.
        GameLayers.Define(world.Layers);
        foreach (var level in GameStartup.LevelLayouts)
            TruckScene.Content.BuildScene(level, world.Scene);
        return world;
    }
}
