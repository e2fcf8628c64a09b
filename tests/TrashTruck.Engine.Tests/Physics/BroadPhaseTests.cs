/*
 * Compares the physics world's ray and overlap queries with plain scans over its colliders, and
 * checks trigger pairs and collision response in scenes with known answers. The random test builds
 * 400 mixed colliders, then takes turns between AssertQueriesMatch and changes to them. The Scan
 * methods are the yardstick: they use the same ShapeMath tests but skip no collider for its place.
 * The other tests place colliders by hand where a search by area is easily wrong: far away, very
 * large, on a diagonal or along a single axis.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Engine.Tests.Physics;

/// <summary>
/// The broad phase only narrows the search: every query must answer exactly what a scan of every collider in
/// registration order answers, wherever the colliders are, however big, and after they move.
/// </summary>
public sealed class BroadPhaseTests
{
    private readonly World _world = ContactLog.NewWorld();

    [Fact]
    public void Queries_answer_as_a_scan_of_every_collider_does_while_colliders_move_grow_and_go()
    {
        // A fixed seed gives the same colliders, moves and queries on each run. All helpers draw
        // from this one generator, so one extra draw shifts everything after it.
        var random = new Random(3);
        var colliders = new List<Collider>();
        ContactLog.Box(_world, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(300f, 1f, 300f));
        for (var i = 0; i < 400; i++)
            colliders.Add(RandomCollider(random, i));

        for (var round = 0; round < 4; round++)
        {
            // Queries come before the changes, so the first round tests the colliders as created
            // and each later one tests what the round before it changed.
            AssertQueriesMatch(random, 150);
            // Move some far across the world, resize some (no transform change), switch some off and on.
            for (var i = 0; i < 60; i++)
            {
                var collider = colliders[random.Next(colliders.Count)];
                collider.Transform.Position = RandomPoint(random, 120f);
            }

            foreach (var sphere in colliders.OfType<SphereCollider>().Take(20))
                sphere.Radius = (float)(0.2 + (random.NextDouble() * 9));
            // The ranges follow one another, 0 to 29, then 30 to 59 and so on, so no collider is
            // switched twice.
            foreach (var collider in colliders.Skip(round * 30).Take(30))
                collider.Enabled = !collider.Enabled;
        }
    }

    [Fact]
    public void A_collider_moved_far_is_found_where_it_is_and_no_longer_where_it_was()
    {
        var box = ContactLog.Box(_world, "box", new Vector3(2f, 0f, 2f), Vector3.One);
        ContactLog.Box(_world, "neighbour", new Vector3(-30f, 0f, 0f), Vector3.One);
        Assert.True(_world.Physics.Raycast(new Vector3(2f, 10f, 2f), -Vector3.UnitY, out _));

        box.Transform.Position = new Vector3(500f, 0f, -800f);

        // Asked straight after the move with no step in between, so the query itself has to take
        // the new position into account.
        Assert.False(_world.Physics.Raycast(new Vector3(2f, 10f, 2f), -Vector3.UnitY, out _));
        Assert.Empty(_world.Physics.OverlapSphere(new Vector3(2f, 0f, 2f), 1f));
        Assert.True(_world.Physics.Raycast(new Vector3(500f, 10f, -800f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
        // The sphere's centre is outside the box, whose face is at x = 500.5, but it reaches back
        // to 500.4 and so overlaps.
        Assert.Equal([box], _world.Physics.OverlapSphere(new Vector3(500.9f, 0f, -800f), 0.5f));
        // From far away, along the ground, an endless ray still reaches it.
        Assert.True(_world.Physics.Raycast(new Vector3(-1000f, 0f, -800f), Vector3.UnitX, out hit));
        Assert.Same(box, hit.Collider);
        // From x = -1000 to the near face at 499.5.
        Assert.Equal(1499.5f, hit.Distance, 2);
    }

    /// <summary>
    /// The slab reaches 350 to each side of the origin, so the second row lies 1 m inside two of
    /// its edges.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(349f, -349f)]
    [InlineData(-200f, 310f)]
    public void A_huge_slab_is_found_from_everywhere_over_it(float x, float z)
    {
        ContactLog.Box(_world, "small", new Vector3(5f, 1f, 5f), Vector3.One);
        var slab = ContactLog.Box(_world, "slab", new Vector3(0f, -0.5f, 0f), new Vector3(700f, 1f, 700f));

        Assert.True(_world.Physics.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, out var hit));
        Assert.Same(slab, hit.Collider);
        // The slab is 1 thick around y = -0.5, so its top is at y = 0, 50 below the ray's start.
        Assert.Equal(50f, hit.Distance, 3);
        Assert.Contains(slab, _world.Physics.OverlapSphere(new Vector3(x, 0.2f, z), 0.5f));
        // Lying along its top, a ray inside it is not a hit; one from beside it comes in at the edge.
        Assert.True(_world.Physics.Raycast(new Vector3(-2000f, -0.5f, z), Vector3.UnitX, out hit));
        Assert.Same(slab, hit.Collider);
        // The ray runs at the slab's mid-height and enters at x = -350, 1650 from its start at
        // -2000.
        Assert.Equal(1650f, hit.Distance, 1);
    }

    [Fact]
    public void A_ray_across_many_columns_hits_the_nearest_of_a_row_registered_far_to_near()
    {
        // A diagonal row of boxes every 7 m, registered from the far end; a ray from beyond the near end.
        var boxes = new List<BoxCollider>();
        for (var i = 40; i >= 0; i--)
            boxes.Add(ContactLog.Box(_world, $"box {i}", new Vector3(i * 7f, 0f, i * 7f), new Vector3(1.5f)));
        var direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));

        Assert.True(_world.Physics.Raycast(new Vector3(-100f, 0f, -100f), direction, out var hit));
        Assert.Equal("box 0", hit.Collider.Owner.Name);
        Assert.True(_world.Physics.Raycast(new Vector3(100f, 0f, 100f), direction, out hit));
        // The ray starts at 100 on both axes. Box 14, around 98, ends at 98.75 and lies behind it,
        // so box 15, around 105, is the first one ahead.
        Assert.Equal("box 15", hit.Collider.Owner.Name);
        Assert.Equal(41, _world.Physics.RaycastAll(new Vector3(-100f, 0f, -100f), direction).Length);
        // Box 0 begins at -0.75 on both axes, so it is 99.25 * sqrt 2, about 140.4, from the
        // start: just out of reach at 140.
        Assert.False(_world.Physics.Raycast(new Vector3(-100f, 0f, -100f), direction, out _, 140f));
    }

    [Fact]
    public void A_slanted_wall_met_far_along_the_ray_does_not_hide_a_nearer_box_in_a_later_column()
    {
        // The wall's bounds reach back over the ray's start, so it is tested first and hit at about 17.9 m.
        var wall = ContactLog.Box(_world, "wall", new Vector3(11f, 0f, 7.25f), new Vector3(0.2f, 2f, 24f));
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-14f, 13.5f));
        ContactLog.Box(_world, "box", new Vector3(17f, 0f, 0.5f), Vector3.One);

        Assert.True(_world.Physics.Raycast(new Vector3(0f, 0f, 0.5f), Vector3.UnitX, out var hit));

        Assert.Equal("box", hit.Collider.Owner.Name);
        // The box's near face is at x = 16.5, in front of the point where the ray meets the wall.
        // Ending the search at the first hit found would report the wall.
        Assert.Equal(16.5f, hit.Distance, 3);
        // The wall was registered first, so this order can come only from sorting by distance.
        Assert.Equal(["box", "wall"], _world.Physics.RaycastAll(new Vector3(0f, 0f, 0.5f), Vector3.UnitX).Select(h => h.Collider.Owner.Name));
    }

    [Fact]
    public void Trigger_pairs_of_a_line_along_z_are_those_of_the_same_line_along_x()
    {
        var alongX = TriggerEnters(along: Vector3.UnitX);
        // Zone i covers 3i - 1 to 3i + 1. Pieces stand every 1.5 m with a radius of 0.3, so every
        // second one sits in the middle of a zone, while the others, at 3i + 1.5, miss both
        // neighbours by 0.2. That makes 60 pairs from 120 pieces.
        Assert.Equal(60, alongX.Count);
        // Compares names and order, so turning the line must change neither which pairs are found
        // nor when they are reported.
        Assert.Equal(alongX, TriggerEnters(along: Vector3.UnitZ));
    }

    [Fact]
    public void Huge_colliders_pair_with_triggers_and_bodies_anywhere_over_them()
    {
        var region = ContactLog.Box(_world, "region", Vector3.Zero, new Vector3(800f, 100f, 800f));
        region.IsTrigger = true;
        var regionLog = region.Owner.AddComponent<ContactLog>();
        var deck = ContactLog.Box(_world, "deck", new Vector3(0f, 30f, 0f), new Vector3(600f, 2f, 600f));
        deck.Owner.AddComponent<Rigidbody>().IsKinematic = true;
        // Lies inside both the region and the deck. Only the deck shows up in the logs: sensor and
        // region are both triggers, and neither has a rigidbody.
        var sensor = ContactLog.Box(_world, "sensor", new Vector3(-290f, 30f, 290f), Vector3.One);
        sensor.IsTrigger = true;
        var sensorLog = sensor.Owner.AddComponent<ContactLog>();
        // Starts well outside the region, which ends at x = 400, so the first step must not report
        // it.
        var rover = ContactLog.Box(_world, "rover", new Vector3(1000f, 0f, 0f), Vector3.One);
        rover.Owner.AddComponent<Rigidbody>().IsKinematic = true;

        _world.Step(0.02f);
        Assert.Equal(["enter deck"], regionLog.Calls);
        Assert.Equal(["enter deck"], sensorLog.Calls);

        // Near a corner of the region, 10 m inside its edge in z, and beyond the deck, which ends
        // at x = 300.
        rover.Transform.Position = new Vector3(350f, 0f, -390f);
        // Each move gets a step of its own, as entering and leaving are found by comparing one
        // step with the next.
        _world.Step(0.02f);
        rover.Transform.Position = new Vector3(1000f, 0f, 0f);
        _world.Step(0.02f);
        Assert.Equal(["enter deck", "enter rover", "exit rover"], regionLog.Calls);
    }

    [Fact]
    public void A_ball_dropped_against_a_wall_ends_on_the_floor_beside_it()
    {
        ContactLog.Box(_world, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        ContactLog.Box(_world, "wall", new Vector3(1.2f, 1f, 0f), new Vector3(1f, 4f, 20f));
        var ball = _world.Scene.CreateObject("ball");
        // Starts 0.1 deep in the floor and 0.2 deep in the wall, whose near face is at x = 0.7, so
        // it has to be pushed out of both at once.
        ball.Transform.Position = new Vector3(0.5f, 0.3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.4f;
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(0f, -5f, 0f);

        _world.StepFrames(60, 0.02f);

        // The wall's face at 0.7 less the radius of 0.4: the ball is pushed out sideways and must
        // neither pass through the wall nor climb it.
        Assert.Equal(0.3f, ball.Transform.Position.X, 3);
        Assert.Equal(0.4f, ball.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Builds a line of trigger zones and a denser line of small bodies along the given axis and
    /// returns the enter calls in the order they came. It uses a world of its own, so two calls can
    /// be compared without colliders from one reaching the other.
    /// </summary>
    private List<string> TriggerEnters(Vector3 along)
    {
        var world = ContactLog.NewWorld();
        var log = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            var zone = ContactLog.Box(world, $"zone {i}", along * (i * 3f), new Vector3(2f));
            zone.IsTrigger = true;
            // All zones write to the same list, which keeps the order of calls across zones and
            // not only within one.
            zone.Owner.AddComponent<EnterLog>().Log = log;
        }

        for (var i = 0; i < 120; i++)
        {
            var piece = world.Scene.CreateObject($"piece {i}");
            piece.Transform.Position = along * (i * 1.5f);
            piece.AddComponent<SphereCollider>().Radius = 0.3f;
            piece.AddComponent<Rigidbody>().IsKinematic = true;
        }

        // The second frame finds the same overlaps again; if it reported them as new, the count
        // would go past 60.
        world.StepFrames(2, 0.02f);
        return log;
    }

    /// <summary>
    /// Runs random queries against both the physics world and the scans. The remainders of q mix
    /// the options: every fifth ray points straight down, every third has no end, every fourth
    /// leaves out layer 8, and every second includes triggers.
    /// </summary>
    private void AssertQueriesMatch(Random random, int queries)
    {
        for (var q = 0; q < queries; q++)
        {
            var origin = RandomPoint(random, 160f) + new Vector3(0f, (float)(random.NextDouble() * 10), 0f);
            // The small upward part keeps the direction from being zero. Its length is left as it
            // comes, so the query has to normalize it as the scans do.
            var direction = q % 5 == 0 ? -Vector3.UnitY : RandomPoint(random, 1f) + new Vector3(0f, 0.01f, 0f);
            var distance = q % 3 == 0 ? float.PositiveInfinity : (float)(random.NextDouble() * 200);
            var mask = q % 4 == 0 ? ~(1 << 8) : PhysicsWorld.DefaultRaycastLayers;
            var triggers = q % 2 == 0;

            var found = _world.Physics.Raycast(origin, direction, out var hit, distance, mask, triggers);
            var expectedFound = ScanRaycast(origin, direction, distance, mask, triggers, out var expected);
            Assert.Equal(expectedFound, found);
            // Compares collider, point, normal and distance without a tolerance. On a miss the
            // expected hit is the default value, so the query must leave nothing behind in its out
            // parameter.
            Assert.Equal(expected, hit);

            var all = _world.Physics.RaycastAll(origin, direction, distance, mask, triggers);
            Assert.Equal(ScanRaycastAll(origin, direction, distance, mask, triggers), all);

            var radius = (float)(random.NextDouble() * 12);
            // Colliders are compared in order too, so the result must come in the order of the
            // scan, not in the order the search happened to meet them.
            Assert.Equal(ScanOverlap(origin, radius, mask, triggers), _world.Physics.OverlapSphere(origin, radius, mask, triggers));
        }
    }

    /// <summary>
    /// Keeps the nearest accepted hit. As the comparison is strict, the collider that comes first
    /// in Colliders wins when two are equally far.
    /// </summary>
    private bool ScanRaycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        var unit = direction / direction.Length();
        hit = default;
        var found = false;
        foreach (var collider in _world.Physics.Colliders)
        {
            // The found flag is needed because a default hit has distance 0, and no real hit would
            // be nearer than that.
            if (Accepts(collider, mask, triggers) && ShapeMath.Raycast(collider.Shape, origin, unit, maxDistance, out var distance, out var normal)
                && (!found || distance < hit.Distance))
            {
                hit = new RaycastHit(collider, origin + (unit * distance), normal, distance);
                found = true;
            }
        }

        return found;
    }

    private RaycastHit[] ScanRaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers)
    {
        var unit = direction / direction.Length();
        var hits = new List<RaycastHit>();
        foreach (var collider in _world.Physics.Colliders)
        {
            if (Accepts(collider, mask, triggers) && ShapeMath.Raycast(collider.Shape, origin, unit, maxDistance, out var distance, out var normal))
                hits.Add(new RaycastHit(collider, origin + (unit * distance), normal, distance));
        }

        // The id settles the order of hits at equal distance, so there is just one right answer to
        // compare with.
        return [.. hits.OrderBy(h => h.Distance).ThenBy(h => h.Collider.Id)];
    }

    private Collider[] ScanOverlap(Vector3 center, float radius, int mask, bool triggers)
    {
        // A capsule whose two ends are the same point is a sphere.
        var sphere = WorldShape.Capsule(center, center, radius);
        return [.. _world.Physics.Colliders.Where(c => Accepts(c, mask, triggers) && ShapeMath.Overlap(sphere, c.Shape))];
    }

    /// <summary>
    /// A collider counts when its layer's bit is set in the mask and it is no trigger, unless
    /// triggers are asked for. With layer 8 and the mask ~(1 &lt;&lt; 8) the result is 0, so it is
    /// left out.
    /// </summary>
    private static bool Accepts(Collider collider, int mask, bool triggers) =>
        (triggers || !collider.IsTrigger) && (mask & (1 << (collider.Owner.Layer & 31))) != 0;

    /// <summary>
    /// Draws the position, turn and size at random, but takes shape, layer and trigger flag from i,
    /// so the mix of kinds stays the same whatever the generator gives.
    /// </summary>
    private Collider RandomCollider(Random random, int i)
    {
        var obj = _world.Scene.CreateObject($"c{i}");
        obj.Transform.Position = RandomPoint(random, 120f) + new Vector3(0f, (float)(random.NextDouble() * 6), 0f);
        // Turned and tilted by up to 40 degrees, so the bounds of a box or capsule are often
        // larger than the shape itself and a search by bounds also brings up colliders that the
        // exact test must reject.
        obj.Transform.EulerAngles = new Vector3(0f, (float)(random.NextDouble() * 360), (float)(random.NextDouble() * 40));
        obj.Layer = i % 7 == 0 ? 8 : 0;
        Collider collider = (i % 3) switch
        {
            0 => obj.AddComponent<SphereCollider>(),
            1 => obj.AddComponent<BoxCollider>(),
            _ => obj.AddComponent<CapsuleCollider>(),
        };
        switch (collider)
        {
            case SphereCollider sphere:
                sphere.Radius = (float)(0.2 + (random.NextDouble() * 3));
                break;
            case BoxCollider box:
                // Now and then a long wall or a wide platform, spanning many columns.
                var wide = i % 25 == 0 ? 60f : 1f;
                // Boxes are the colliders with i % 3 == 1, so the wide ones are 25, 100, 175, 250
                // and 325, with a size in x from 0.3 up to about 240.
                box.Size = new Vector3((float)(0.3 + (random.NextDouble() * 4 * wide)), (float)(0.3 + (random.NextDouble() * 4)), (float)(0.3 + (random.NextDouble() * 4)));
                break;
            case CapsuleCollider capsule:
                capsule.Height = (float)(1 + (random.NextDouble() * 8));
                capsule.Direction = (CapsuleAxis)(i % 3);
                break;
        }

        collider.IsTrigger = i % 4 == 0;
        return collider;
    }

    /// <summary>
    /// A point in the square from -half to half in x and z, always at y = 0; callers add a height
    /// where they need one.
    /// </summary>
    private static Vector3 RandomPoint(Random random, float half) =>
        new((float)((random.NextDouble() * 2) - 1) * half, 0f, (float)((random.NextDouble() * 2) - 1) * half);

    private sealed class EnterLog : Behaviour
    {
        /// <summary>
        /// Null until it is set, so it must be assigned before the first step that can bring a
        /// trigger call.
        /// </summary>
        public List<string> Log { get; set; } = null!;

        /// <summary>
        /// Writes the zone first and then what entered it, such as "zone 0 + piece 0".
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Owner.Name} + {other.Owner.Name}");
    }
}
