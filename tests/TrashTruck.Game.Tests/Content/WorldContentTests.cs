/*
 * Checks the composed world as a player would meet it: what each location contains, how hard its
 * damage zones hit, and whether the road graph agrees with locations and gates. Every test boots
 * the game with the autopilot off, so that nothing else steers the truck, and quits it at the end.
 * Objects are matched to locations by position through Inside, not by their place in the scene
 * tree. The last test drives every road with the stick.
 */
using System.Numerics;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Scenery;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.Tests.Content;

/// <summary>The shipped world, composed as the game starts it: its locations, their gates and the autopilot's roads.</summary>
public sealed class WorldContentTests : IDisposable
{
    /// <summary>
    /// NONE is no place in the world, so it is left out; a location type added to the enum is
    /// checked without further changes.
    /// </summary>
    private static readonly LocationType[] Types = [.. Enum.GetValues<LocationType>().Where(t => t != LocationType.NONE)];
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void Every_location_is_there_once_with_an_exchanger_spawners_of_its_own_trash_and_props_of_its_own()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        var scene = game.World.Scene;
        var locations = scene.FindAll<GameLocation>();
        var exchangers = scene.FindAll<ExchangerInteractiveObject>();
        // Inactive spawners count too, so a location passes whether or not its spawners are
        // running yet.
        var spawners = scene.FindAll<TrashSpawner>(includeInactive: true);
        var props = scene.FindAll<PropScatter>().SelectMany(s => s.Placed).ToList();
        foreach (var type in Types)
        {
            var location = Assert.Single(locations, l => l.Type == type);
            // The controller must hand out the very object found in the scene, not another one of
            // the same type.
            Assert.Same(location, game.Startup.Context!.Resolve<LocationController>().GetLocation(type));
            Assert.Contains(exchangers, e => Inside(location, e.Transform.Position));
            var own = spawners.Where(s => Inside(location, s.Transform.Position)).ToList();
            Assert.True(own.Count >= 2, $"{type} has {own.Count} spawners");
            // The trash type's name must begin with the name of the location around the spawner,
            // followed by "_TRASH_".
            Assert.All(own, s => Assert.StartsWith(type + "_TRASH_", s.TrashType.ToString(), StringComparison.Ordinal));
            Assert.NotNull(location.EnvironmentSoundEffect);
            var decorated = props.Count(p => Inside(location, p.Transform.Position));
            Assert.True(decorated >= 10, $"{type} has {decorated} props");
        }

        game.Quit();
    }

    [Fact]
    public void Every_damage_zone_takes_points_not_a_share_so_more_health_lasts_longer_and_later_locations_hurt_no_less()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        var locations = game.World.Scene.FindAll<GameLocation>();
        // Single throws when a zone lies in no location or in more than one, so each zone gets
        // exactly one. Sorting by the enum value is what makes a location "later" in this test.
        var zones = game.World.Scene.FindAll<HealthOperator>(includeInactive: true)
            .Where(z => z.OperatorType == HealthOperator.HealthOperatorType.DAMAGER)
            .Select(z => (Location: locations.Single(l => Inside(l, z.Transform.Position)).Type, Zone: z))
            .OrderBy(z => z.Location)
            .ToList();
        game.Quit();

        Assert.NotEmpty(zones);
        // A share of the maximum kills a 600-point truck as fast as a 100-point one: the health upgrades would buy nothing.
        Assert.All(zones, z => Assert.False(z.Zone.HealthAmountIsNormalized, $"{z.Zone.Owner.Name} in {z.Location} takes a share of the health"));
        Assert.All(zones, z => Assert.True(z.Zone.HealthAmount >= 1f, $"{z.Zone.Owner.Name} in {z.Location} takes {z.Zone.HealthAmount} points"));
        // Neighbours may be equal but must not fall: 2, 2, 5 passes, 2, 5, 4 fails on its last
        // pair. Zones of the same location are compared too, in the order in which the scene
        // returned them.
        Assert.All(zones.Zip(zones.Skip(1)), pair => Assert.True(pair.Second.Zone.HealthAmount >= pair.First.Zone.HealthAmount,
            $"{pair.Second.Location}'s {pair.Second.Zone.Owner.Name} hurts less than {pair.First.Location}'s {pair.First.Zone.Owner.Name}"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Every_road_into_a_gated_location_passes_its_gate_and_every_road_point_lies_in_its_location()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        var scene = game.World.Scene;
        var roads = scene.FindFirst<RoadGraph>()!;
        var controller = game.Startup.Context!.Resolve<LocationController>();
        var gates = scene.FindAll<LocationGatesController>();
        foreach (var node in roads.Nodes)
            Assert.True(Inside(controller.GetLocation(node.Location)!, node.Position), $"{node.Name} is outside {node.Location}");
        // An index of -1 means that the location has no hub in the graph.
        foreach (var type in Types)
            Assert.NotEqual(-1, roads.HubOf(type));

        var gatedRoads = 0;
        foreach (var road in roads.Roads)
        {
            var a = roads.Nodes[roads.IndexOf(road.From)];
            var b = roads.Nodes[roads.IndexOf(road.To)];
            // Looks at each road in both directions, because a gate belongs to the location being
            // entered, and the two ends may differ in that.
            foreach (var (from, to) in new[] { (a, b), (b, a) })
            {
                var into = controller.GetLocation(to.Location)!;
                // Roads inside one location need no gate, nor do roads into a location that asks
                // for no level.
                if (from.Location == to.Location || into.LevelForOpen <= 0)
                    continue;
                gatedRoads++;
                // One gate must meet both conditions: it opens the location entered, and its
                // volume lies on the straight line between the two points.
                Assert.True(
                    gates.Any(g => g.LocationToOpened == to.Location && Crosses(g.GetComponent<Collider>()!.Bounds, from.Position, to.Position)),
                    $"the road {from.Name} → {to.Name} into {to.Location} has no gate of it");
            }
        }

        // Counts directions, not roads. Without this number the loop would also pass if it had
        // skipped every road; it has to change when gated roads are added or removed.
        Assert.Equal(5, gatedRoads);
        game.Quit();
    }

    [Fact]
    public void Every_road_of_the_graph_can_be_driven_to_its_end_both_ways_once_the_gates_are_open()
    {
        // The level must be in the save before the game starts, as the game reads it from there.
        // Level 7 has to be enough for all the gates, which the assert below confirms.
        BootedGame.WriteLevel(_save.Path, 7);
        var game = BootedGame.Start(_save.Path, autopilot: false);
        game.Step(2);
        var scene = game.World.Scene;
        Assert.All(scene.FindAll<LocationGatesController>(), g => Assert.True(g.IsOpen));
        var roads = scene.FindFirst<RoadGraph>()!;
        var stick = scene.FindFirst<Joystick>()!;
        var truck = game.Player.Instance;
        var body = truck.GetComponent<CharacterController>()!;
        var failures = new List<string>();
        foreach (var road in roads.Roads)
        {
            var a = roads.Nodes[roads.IndexOf(road.From)];
            var b = roads.Nodes[roads.IndexOf(road.To)];
            foreach (var (from, to) in new[] { (a, b), (b, a) })
            {
                var heading = Vector3.Normalize(to.Position - from.Position);
                // Puts the truck just above the start point, facing along the road. Atan2 of X and
                // Z gives a turn of 0 for a heading along +Z and a quarter turn for +X.
                body.Warp(from.Position + new Vector3(0f, 0.05f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
                var reached = false;
                // Allows 1200 frames for each direction, so a truck stuck on a wall ends as a
                // failure and not as an endless loop.
                for (var frame = 0; frame < 60 * 20 && !reached; frame++)
                {
                    // The aim is taken anew each frame from where the truck is, so it corrects
                    // itself after sliding along an obstacle. Height is ignored.
                    var to3 = to.Position - truck.Transform.Position;
                    var flat = new Vector2(to3.X, to3.Z);
                    reached = flat.Length() < 3f;
                    // Within 3 units the stick is let go, which also avoids normalizing a vector
                    // that may be close to zero.
                    stick.SetStick(reached ? Vector2.Zero : Vector2.Normalize(flat));
                    game.Step(1);
                }

                if (!reached)
                    failures.Add($"{from.Name} → {to.Name}: stopped at {truck.Transform.Position}");
            }
        }

        stick.SetStick(Vector2.Zero);
        game.Quit();
        // Asserted only after the game has quit, so one run reports every road that failed.
        Assert.Empty(failures);
    }

    /// <summary>
    /// Tests the ground plane only, with the edges included, so height plays no part. A location
    /// without a collider throws.
    /// </summary>
    private static bool Inside(GameLocation location, Vector3 point)
    {
        var bounds = location.Collider!.Bounds;
        return point.X >= bounds.Min.X && point.X <= bounds.Max.X && point.Z >= bounds.Min.Z && point.Z <= bounds.Max.Z;
    }

    // Samples the road on the ground plane against the gate's volume.
    private static bool Crosses(Bounds bounds, Vector3 from, Vector3 to)
    {
        // Takes about a hundred points along the road, so the spacing grows with its length: a
        // road of 50 units is tested every 0.5. A gate must be deeper than that spacing to be sure
        // of being hit.
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            var p = Vector3.Lerp(from, to, t);
            if (p.X >= bounds.Min.X && p.X <= bounds.Max.X && p.Z >= bounds.Min.Z && p.Z <= bounds.Max.Z)
                return true;
        }

        return false;
    }
}
