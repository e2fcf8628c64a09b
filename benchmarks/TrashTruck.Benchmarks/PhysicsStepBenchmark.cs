/*
 * Measures fixed physics steps in two ways: as a BenchmarkDotNet benchmark over one populated
 * world, and through Quick, which prints medians from its own timers. For the comparisons, Step
 * gives the engine and Former one identical world each and steps them in turn, while Queries lets
 * both answer from the same world and checks that they agree. Former copies the collider and body
 * lists when constructed, so its world must be fully built first, and it carries its sweep order
 * and contacts from step to step. CellSizes and CatchUp measure the engine alone.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Time;

namespace TrashTruck.Benchmarks;

/// <summary>
/// One fixed step of a busy location: a ground, 100 box obstacles, 150 pieces of trash (kinematic bodies,
/// solid spheres), 40 trigger zones and a truck whose controller drives in a circle with a collecting sphere.
/// <para>
/// `-- --physics` (<see cref="Quick"/>) measures, in one run, the physics step, queries and controller moves
/// against the former approach (a sweep along X for triggers, every collider scanned by every body contact,
/// query and move), kept in <see cref="Former"/> as the reference; and the frame after a stall with expensive
/// steps, with the catch-up capped and as many steps as the frame holds.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    /// <summary>
    /// Built once by Setup and then stepped by successive FixedStep calls, so state carries over
    /// and the truck keeps driving instead of starting from rest.
    /// </summary>
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { RethrowCallbackErrors = true });
        var scene = _world.Scene;
        AddBox(scene, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        var random = _world.Random;
        for (var i = 0; i < 100; i++)
            AddBox(scene, "rock", new Vector3(random.Range(-150f, 150f), 1f, random.Range(-150f, 150f)), new Vector3(2f, 2f, 2f));
        for (var i = 0; i < 150; i++)
        {
            var piece = scene.CreateObject("trash");
            piece.Position = new Vector3(random.Range(-150f, 150f), 0.5f, random.Range(-150f, 150f));
            piece.AddComponent<SphereCollider>();
            piece.AddComponent<Rigidbody>().IsKinematic = true;
        }

        for (var i = 0; i < 40; i++)
            AddBox(scene, "zone", new Vector3(random.Range(-150f, 150f), 1f, random.Range(-150f, 150f)), new Vector3(6f, 2f, 6f)).IsTrigger = true;

        var truck = scene.CreateObject("truck");
        truck.Position = new Vector3(0f, 1f, 0f);
        truck.AddComponent<CharacterController>();
        truck.AddComponent<CircleDriver>();
        // Parented to the truck, so the sphere travels with it and meets different pieces of trash
        // as the circle goes on.
        var collector = scene.CreateObject("collector", truck.Transform).AddComponent<SphereCollider>();
        collector.Radius = 5.5f;
        collector.IsTrigger = true;
        // One simulated second passes before measuring, so start-up callbacks and the first steps
        // are not part of the result.
        _world.StepFrames(50, 0.02f);
    }

    /// <summary>
    /// Steps the whole world, callbacks included, so the truck's controller move is part of the
    /// measured time.
    /// </summary>
    [Benchmark]
    public void FixedStep() => _world.Step(0.02f);

    /// <summary>
    /// The parts build and shut down their own worlds, so one can be left out or reordered without
    /// affecting the others.
    /// </summary>
    public static void Quick()
    {
        Console.WriteLine("physics step (medians): the broad phase now against the former sweep along X and scans of every collider");
        foreach (var layout in new[] { Layout.AlongX, Layout.AlongZ, Layout.Square })
            Step(layout, 10_000, 200);
        foreach (var count in new[] { 1_000, 10_000 })
            Queries(count);
        CellSizes();
        CatchUp();
    }

    // The column size: trigger pairs of the square layout and 3 m box searches, by broad phases of each size.
    private static void CellSizes()
    {
        var world = BuildLayout(Layout.Square, 10_000, 0);
        var parts = new List<string>();
        var found = new List<Collider>();
        // A collider belongs to one broad phase at a time: it is handed from the world's to each in turn.
        var owner = world.Physics.Broad;
        foreach (var size in new[] { 2f, 4f, 8f, 16f })
        {
            var broad = new BroadPhase(size);
            foreach (var collider in world.Physics.Colliders)
            {
                owner.Remove(collider);
                broad.Add(collider);
            }

            // Moved on only after the loop, so the next size takes its colliders from this one.
            // The world's own broad phase has lost them by now, so this world must not be stepped
            // or queried again.
            owner = broad;
            var counter = new PairCounter();
            var pairs = Time(() => broad.TriggerPairs(ref counter));
            // Search boxes run along the diagonal from (0, 0) to (99, 99), which stays inside the
            // 100 by 100 square that 10,000 colliders fill. Dividing by 100 gives the time of one
            // search.
            var search = Time(() =>
            {
                for (var i = 0; i < 100; i++)
                    broad.Query(new Vector3(i, 0f, i) - new Vector3(1.5f), new Vector3(i, 0f, i) + new Vector3(1.5f), found);
            }) / 100;
            // Time makes 5 warm-up and 9 timed passes and the counter adds up over all of them,
            // hence the 14; change it together with the loops in Time.
            parts.Add($"{size:F0} m: pairs {pairs / 1000:F2} ms ({counter.Count / 14} handed out a pass), search {search:F2} µs");
        }

        Console.WriteLine($"  column size, 10000 colliders in a square: {string.Join("; ", parts)}");
        world.Shutdown();
    }

    /// <summary>
    /// Passed by reference, so the count gathers in the caller's variable; working on a copy of the
    /// struct would lose it.
    /// </summary>
    private struct PairCounter : BroadPhase.IPairSink
    {
        public int Count;

        public void Pair(Collider a, Collider b) => Count++;
    }

    private enum Layout
    {
        AlongX,
        /// <summary>
        /// The worst case for a sweep along X: the colliders all overlap on that axis, so with the
        /// ground and 200 falling balls it walks about 10,201 × 10,200 / 2, or 52 million pairs.
        /// Along X, by contrast, a collider's X range reaches few neighbours besides the ground.
        /// </summary>
        AlongZ,
        Square,
    }

    // Colliders 1 m apart: every tenth a 2 m trigger box, the others balls on kinematic bodies; a ground slab
    // under them all, and falling dynamic balls that land on it. Two identical worlds: one stepped by the
    // engine, one by the former code, so both do the same work (and must end in the same state).
    private static void Step(Layout layout, int count, int falling)
    {
        var now = BuildLayout(layout, count, falling);
        var before = BuildLayout(layout, count, falling);
        // Created after the layout is complete, because the constructor copies the colliders and
        // bodies it finds.
        var former = new Former(before);
        const float dt = 0.02f;
        var stepsNow = new List<double>();
        var stepsBefore = new List<double>();
        for (var run = 0; run < 60; run++)
        {
            // The two are timed alternately, so a slow spell of the machine falls on both medians
            // rather than on one.
            stepsNow.Add(TimeOnce(() => now.Physics.Step(dt)));
            stepsBefore.Add(TimeOnce(() => former.Step(dt)));
        }

        var mismatch = 0;
        var bodiesNow = Bodies(now);
        var bodiesBefore = Bodies(before);
        // Bodies are matched by index, which works because both worlds create their objects in the
        // same order. Positions are compared exactly, so the smallest rounding difference counts
        // as a mismatch.
        for (var i = 0; i < bodiesNow.Count; i++)
        {
            if (bodiesNow[i].Transform.Position != bodiesBefore[i].Transform.Position)
                mismatch++;
        }

        // The first steps land the falling balls; the medians are of the whole run, warm-up left out.
        var medianNow = Median(stepsNow.Skip(10));
        var medianBefore = Median(stepsBefore.Skip(10));
        // The percentages relate to the 20 ms that a step simulates: a median of 1 ms is 5%. The
        // pair figures from the reference describe its last step, not the sum of all 60.
        Console.WriteLine($"  step, {count} colliders {Name(layout)} + {falling} falling bodies: {medianNow:F3} ms now, {medianBefore:F3} ms before " +
            $"(ratio {medianBefore / medianNow:F1}×; {100 * medianNow / (dt * 1000):F1}% of a {dt * 1000:F0} ms step now, {100 * medianBefore / (dt * 1000):F0}% before); " +
            $"{former.Pairs} trigger pairs, {former.PairsWalked / 1_000_000.0:F1} M pairs walked by the sweep; bodies ending apart: {mismatch}");
        now.Shutdown();
        before.Shutdown();
    }

    private static void Queries(int count)
    {
        var world = BuildLayout(Layout.Square, count, 0);
        world.Physics.Step(0.02f);
        // The scans take a concrete List, so the engine's collection must really be one; otherwise
        // this cast throws.
        var colliders = (List<Collider>)world.Physics.Colliders;
        var side = MathF.Sqrt(count);
        var random = new Random(7);
        var points = new Vector3[256];
        var directions = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // The points fall within the populated square, at the height of the balls' centres, so
            // that level rays have something to hit.
            points[i] = new Vector3((float)random.NextDouble() * side, 0.5f, (float)random.NextDouble() * side);
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            directions[i] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }

        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        var agree = true;
        for (var i = 0; i < points.Length; i++)
        {
            var down = points[i] + new Vector3(0f, 20f, 0f);
            world.Physics.Raycast(down, -Vector3.UnitY, out var a, 40f);
            Former.Raycast(colliders, down, -Vector3.UnitY, out var b, 40f);
            world.Physics.Raycast(points[i], directions[i], out var c);
            Former.Raycast(colliders, points[i], directions[i], out var d, float.PositiveInfinity);
            world.Physics.OverlapSphere(points[i], 3f, found);
            // SequenceEqual compares order as well as content, so the engine has to list overlaps
            // in the order of its collider list to count as agreeing.
            agree &= a == b && c == d && found.SequenceEqual(Former.OverlapSphere(colliders, points[i], 3f));
        }

        // Time returns microseconds for a whole pass of 256 queries, so the results are divided
        // down to one query.
        var perQuery = points.Length;
        Report($"raycast down 40 m, {count} colliders", Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                world.Physics.Raycast(points[i] + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 40f);
        }) / perQuery, Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                Former.Raycast(colliders, points[i] + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 40f);
        }) / perQuery);
        Report($"raycast across, endless, {count} colliders", Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                world.Physics.Raycast(points[i], directions[i], out _);
        }) / perQuery, Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                Former.Raycast(colliders, points[i], directions[i], out _, float.PositiveInfinity);
        }) / perQuery);
        Report($"raycast all 30 m, {count} colliders", Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                world.Physics.RaycastAll(points[i], directions[i], hits, 30f);
        }) / perQuery, Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                Former.RaycastAll(colliders, points[i], directions[i], hits, 30f);
        }) / perQuery);
        Report($"overlap sphere 3 m, {count} colliders", Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                world.Physics.OverlapSphere(points[i], 3f, found);
        }) / perQuery, Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                Former.OverlapSphere(colliders, points[i], 3f);
        }) / perQuery);

        // A controller's move: the search for what it may touch is the part that changed; the rest is the same code.
        var mover = world.Scene.CreateObject("mover");
        // Added after the timed raycasts and overlaps, so the mover is not among their targets.
        mover.Transform.Position = new Vector3(side / 2f, 1.2f, side / 2f);
        var controller = mover.AddComponent<CharacterController>();
        world.StepFrames(2, 0.02f);
        var move = Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
            {
                // Put back to a chosen point before each move, so the moves start from the same
                // places in every pass instead of drifting on from the last one.
                controller.Transform.Position = new Vector3(points[i].X, 1.2f, points[i].Z);
                controller.Move(new Vector3(0.3f, -0.1f, 0.2f));
            }
        }) / perQuery;
        var gatherNow = Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
            {
                // Synced before each search, so the cost of bringing the broad phase up to date is
                // charged to the search.
                world.Physics.Broad.Sync();
                world.Physics.Broad.Query(points[i] - new Vector3(1f), points[i] + new Vector3(1f), found);
            }
        }) / perQuery;
        var gatherBefore = Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                Former.Gather(colliders, controller, points[i] - new Vector3(1f), points[i] + new Vector3(1f), found);
        }) / perQuery;
        // The reference value is derived, not timed: with a move of 5 µs, a search of 1 µs now and
        // 50 µs by scanning, it reports 5 - 1 + 50 = 54 µs.
        Report($"controller move, {count} colliders (now measured; before = now - search now + search before)", move, move - gatherNow + gatherBefore);
        // The counter covers this thread alone. Both result lists were filled by the timed passes
        // above, so their growth is already over. The loop makes four calls per point, hence the
        // 4.0 in the average.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < points.Length; i++)
        {
            world.Physics.Raycast(points[i], directions[i], out _);
            world.Physics.RaycastAll(points[i], directions[i], hits, 30f);
            world.Physics.OverlapSphere(points[i], 3f, found);
            controller.Move(new Vector3(0.3f, -0.1f, 0.2f));
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"  queries answer as before: {agree}; {allocated / (4.0 * points.Length):F1} bytes allocated per query or move now");
        world.Shutdown();
    }

    // A frame after a 1/3 s stall when every fixed step costs a few milliseconds, and the frames after it when the host
    // feeds each frame's own length back as the next frame's time, as a window does.
    private static void CatchUp()
    {
        // At 0.02 s a step, a third of a second holds 16 steps, or 17 with time left over, so the
        // second cap lets the whole stall be caught up in one frame.
        foreach (var cap in new[] { GameTime.DefaultMaximumFixedStepsPerFrame, 17 })
        {
            var world = new World(new WorldOptions { RethrowCallbackErrors = true });
            world.Time.MaximumFixedStepsPerFrame = cap;
            world.Scene.CreateObject("load").AddComponent<ExpensiveStep>();
            world.StepFrames(30, 0.02f);
            var stall = new List<double>();
            for (var run = 0; run < 7; run++)
                stall.Add(TimeOnce(() => world.Step(1f / 3f)));
            var frames = new List<string>();
            var delta = 1f / 3f;
            for (var i = 0; i < 6; i++)
            {
                var ms = TimeOnce(() => world.Step(delta));
                frames.Add($"{ms:F1}");
                // The measured length plus a sixtieth of a second becomes the next delta: a 50 ms
                // frame gives about 0.067 s, enough for three steps of 0.02 s. Costly catch-up
                // therefore feeds on itself unless the cap stops it.
                delta = (float)(ms / 1000.0) + (1f / 60f);
            }

            var label = cap == GameTime.DefaultMaximumFixedStepsPerFrame ? $"now (at most {cap} steps)" : "before (up to 17 steps)";
            Console.WriteLine($"  catch-up {label}: the frame after a stall {Median(stall):F1} ms; then, each frame's length fed back: {string.Join(", ", frames)} ms");
            world.Shutdown();
        }
    }

    /// <summary>
    /// Uses no random numbers, so equal arguments give equal worlds, which Step relies on for its
    /// comparison. Falling may be zero, but must not exceed count, or the integer spacing below
    /// becomes 0 and the balls share one spot.
    /// </summary>
    private static World BuildLayout(Layout layout, int count, int falling)
    {
        var world = new World(new WorldOptions { RethrowCallbackErrors = true });
        var scene = world.Scene;
        // Rounded up so that all colliders fit: 1,000 gives 32 columns. Integer division then
        // picks the row, so with 100 columns index 250 lands at X 50, Z 2.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        Vector3 At(int i) => layout switch
        {
            Layout.AlongX => new Vector3(i, 0.5f, 0f),
            Layout.AlongZ => new Vector3(0f, 0.5f, i),
            _ => new Vector3(i % side, 0.5f, i / side),
        };
        var far = At(count - 1);
        // Centred between the origin and the last collider with 10 m to spare at both ends; its
        // top face lies at height 0.
        AddBox(scene, "ground", new Vector3(far.X / 2f, -0.5f, far.Z / 2f), new Vector3(far.X + 20f, 1f, far.Z + 20f));
        for (var i = 0; i < count; i++)
        {
            // Zones get no body of their own; they form trigger pairs through the bodies of the
            // balls beside them.
            if (i % 10 == 0)
            {
                AddBox(scene, "zone", At(i), new Vector3(2f, 2f, 2f)).IsTrigger = true;
                continue;
            }

            var piece = scene.CreateObject("piece");
            piece.Transform.Position = At(i);
            piece.AddComponent<SphereCollider>().Radius = 0.4f;
            piece.AddComponent<Rigidbody>().IsKinematic = true;
        }

        for (var i = 0; i < falling; i++)
        {
            var ball = scene.CreateObject("falling");
            // With 10,000 colliders and 200 balls the spacing is 50, so balls hang over indices 0,
            // 50, 100 and so on, half a metre off centre to strike the pieces at an angle.
            ball.Transform.Position = At(i * (count / falling)) + new Vector3(0.5f, 3f, 0.5f);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            ball.AddComponent<Rigidbody>();
        }

        // No time passes in this step, so nothing has fallen yet when the measuring begins.
        world.Step(0f);
        return world;
    }

    /// <summary>
    /// Looks at root objects alone, which is enough because BuildLayout gives nothing a parent. The
    /// order is that of the scene, and callers match bodies by it.
    /// </summary>
    private static List<Rigidbody> Bodies(World world) =>
        world.Scene.RootObjects.Select(o => o.GetComponent<Rigidbody>()).Where(b => b != null).Select(b => b!).ToList();

    private static string Name(Layout layout) => layout switch
    {
        Layout.AlongX => "in a line along X",
        Layout.AlongZ => "in a line along Z",
        _ => "in a square",
    };

    private static void Report(string what, double now, double before) =>
        Console.WriteLine($"  {what}: {now:F2} µs now, {before:F2} µs before (ratio {before / now:F1}×)");

    /// <summary>
    /// Milliseconds of a single call without warm-up, for actions that advance a world and so
    /// cannot be repeated as the same work.
    /// </summary>
    private static double TimeOnce(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // Microseconds of one call of the pass: the median of 9 runs, after a warm-up.
    private static double Time(Action pass)
    {
        for (var i = 0; i < 5; i++)
            pass();
        var samples = new double[9];
        for (var run = 0; run < samples.Length; run++)
        {
            var start = Stopwatch.GetTimestamp();
            pass();
            samples[run] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        // For an even count this is the upper of the two middle values: index 25 of 50. An empty
        // sequence would throw here.
        return sorted[sorted.Length / 2];
    }

    private static BoxCollider AddBox(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var box = scene.CreateObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = position;
        box.Size = size;
        return box;
    }

    private sealed class CircleDriver : Behaviour
    {
        private CharacterController? _controller;
        private float _angle;

        protected override void OnStart() => _controller = GetComponent<CharacterController>();

        protected override void OnFixedStep()
        {
            // The heading turns by 0.01 radian a step, so a full circle takes about 628 steps; at
            // 0.02 s a step and a speed of 15 its radius is about 30 m.
            _angle += 0.01f;
            _controller!.SimpleMove(new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * 15f);
        }
    }

    /// <summary>A few milliseconds of work per fixed step, always the same work (no clock inside the step).</summary>
    private sealed class ExpensiveStep : Behaviour
    {
        /// <summary>
        /// Carries the result from step to step. Storing it in a field keeps the loop's outcome in
        /// use, so the work cannot be dropped as dead code.
        /// </summary>
        private double _sink;

        protected override void OnFixedStep()
        {
            var x = _sink;
            for (var i = 0; i < 2_000_000; i++)
                x = (x * 1.0000001) + 1e-9;
            _sink = x;
        }
    }

    /// <summary>
    /// The former physics step and queries, as they were before the broad phase: triggers found by a sweep along
    /// X over every collider, each body contact, query and controller search scanning every collider.
    /// </summary>
    private sealed class Former
    {
        /// <summary>
        /// List.Sort is not stable, so hits at equal distance are ordered by collider Id to give a
        /// repeatable result.
        /// </summary>
        private static readonly IComparer<RaycastHit> HitOrder = Comparer<RaycastHit>.Create(static (x, y) =>
        {
            var byDistance = x.Distance.CompareTo(y.Distance);
            return byDistance != 0 ? byDistance : x.Collider.Id.CompareTo(y.Collider.Id);
        });

        private readonly World _world;
        /// <summary>
        /// A matrix of its own with default settings, so it matches the engine only while the
        /// world's layer rules are left at their defaults.
        /// </summary>
        private readonly LayerCollisionMatrix _layers = new();
        /// <summary>
        /// Copied once and kept sorted between steps. Colliders added to the world later would
        /// reach the body scans but not this sweep.
        /// </summary>
        private readonly List<Collider> _sweep = [];
        private readonly List<Rigidbody> _bodies = [];
        /// <summary>
        /// Parallel to the body list: entry i holds the solid colliders of body i, refilled at the
        /// start of each step.
        /// </summary>
        private readonly List<List<Collider>> _bodyColliders = [];
        private float[] _sweepKeys = new float[64];
        /// <summary>
        /// After a step this holds the current pairs, and its partner holds the old ones as a
        /// buffer to be cleared and refilled. The two contact dictionaries take turns in the same
        /// way.
        /// </summary>
        private Dictionary<long, ContactPair> _pairs = [];
        private Dictionary<long, ContactPair> _nextPairs = [];
        private Dictionary<long, ContactPair> _contacts = [];
        private Dictionary<long, ContactPair> _nextContacts = [];

        public Former(World world)
        {
            _world = world;
            _sweep.AddRange(world.Physics.Colliders);
            foreach (var body in Bodies(world))
            {
                _bodies.Add(body);
                _bodyColliders.Add([]);
            }
        }

        public int Pairs => _pairs.Count;

        public long PairsWalked { get; private set; }

        private List<Collider> Colliders => (List<Collider>)_world.Physics.Colliders;

        /// <summary>
        /// The direction need not have unit length but must not be zero, as dividing by a zero
        /// length gives NaN. A hit must be strictly nearer to replace the current one, so on a tie
        /// the earlier collider in the list wins.
        /// </summary>
        public static bool Raycast(List<Collider> colliders, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
        {
            var unit = direction / direction.Length();
            hit = default;
            var found = false;
            foreach (var collider in colliders)
            {
                if (!Accepts(collider, PhysicsWorld.DefaultRaycastLayers, true))
                    continue;
                if (ShapeMath.Raycast(collider.Shape, origin, unit, maxDistance, out var distance, out var normal)
                    && (!found || distance < hit.Distance))
                {
                    hit = new RaycastHit(collider, origin + (unit * distance), normal, distance);
                    found = true;
                }
            }

            return found;
        }

        public static void RaycastAll(List<Collider> colliders, Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance)
        {
            var unit = direction / direction.Length();
            results.Clear();
            foreach (var collider in colliders)
            {
                if (Accepts(collider, PhysicsWorld.DefaultRaycastLayers, true)
                    && ShapeMath.Raycast(collider.Shape, origin, unit, maxDistance, out var distance, out var normal))
                    results.Add(new RaycastHit(collider, origin + (unit * distance), normal, distance));
            }

            results.Sort(HitOrder);
        }

        public static List<Collider> OverlapSphere(List<Collider> colliders, Vector3 center, float radius)
        {
            var results = new List<Collider>();
            // A capsule whose two ends coincide is a sphere, so the general overlap test can be
            // used as it is.
            var sphere = WorldShape.Capsule(center, center, radius);
            foreach (var collider in colliders)
            {
                if (ShapeMath.Overlap(sphere, collider.Shape))
                    results.Add(collider);
            }

            return results;
        }

        /// <summary>
        /// Compares bounds, not exact shapes, so candidates may turn out not to touch. Triggers,
        /// the controller itself and colliders that have it as their body are left out.
        /// </summary>
        public static void Gather(List<Collider> colliders, CharacterController controller, Vector3 min, Vector3 max, List<Collider> candidates)
        {
            candidates.Clear();
            foreach (var collider in colliders)
            {
                if (ReferenceEquals(collider, controller) || collider.IsTrigger)
                    continue;
                if (ReferenceEquals(collider.Body, controller) || !collider.Shape.BoundsOverlap(min, max))
                    continue;
                candidates.Add(collider);
            }
        }

        public void Step(float deltaTime)
        {
            // Bodies move first so that trigger pairs reflect their new positions. Sorting has to
            // come before pairing, which reads the sorted keys to know when to stop.
            StepBodies(_world.Physics.Gravity, deltaTime);
            SortSweep();
            FindPairs();
            (_pairs, _nextPairs) = (_nextPairs, _pairs);
        }

        /// <summary>
        /// The layer is wrapped into 0 to 31 before shifting: layer 3 tests bit value 8 of the
        /// mask.
        /// </summary>
        private static bool Accepts(Collider collider, int layerMask, bool includeTriggers) =>
            (includeTriggers || !collider.IsTrigger) && (layerMask & (1 << (collider.Owner.Layer & 31))) != 0;

        private void StepBodies(Vector3 gravity, float deltaTime)
        {
            var colliders = Colliders;
            foreach (var own in _bodyColliders)
                own.Clear();
            foreach (var collider in colliders)
            {
                if (collider.IsTrigger || collider.Body is not Rigidbody { IsDynamic: true } body)
                    continue;
                // A linear search, and -1 for a body that was not there when the constructor ran;
                // such a body is not moved.
                var index = _bodies.IndexOf(body);
                if (index >= 0)
                    _bodyColliders[index].Add(collider);
            }

            _nextContacts.Clear();
            for (var i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i].IsDynamic)
                    Integrate(_bodies[i], _bodyColliders[i], colliders, gravity, deltaTime);
            }

            foreach (var (key, pair) in _nextContacts)
            {
                // Only contacts absent from the previous step get here. The results of the call
                // are discarded, so it adds its cost and changes nothing in the simulation.
                if (!_contacts.ContainsKey(key))
                {
                    var (mover, other) = pair.A.Body is Rigidbody { IsDynamic: true } ? (pair.A, pair.B) : (pair.B, pair.A);
                    ShapeMath.Contact(mover.Shape, other.Shape, 0.05f, out _, out _, out _);
                }
            }

            (_contacts, _nextContacts) = (_nextContacts, _contacts);
        }

        private void Integrate(Rigidbody body, List<Collider> own, List<Collider> colliders, Vector3 gravity, float deltaTime)
        {
            var (force, torque) = body.TakeForces();
            var acceleration = force / body.Mass;
            if (body.UseGravity)
                acceleration += gravity;
            // Dividing by the drag term slows the body without ever reversing it: a speed of 10
            // with drag 0.5 over 0.02 s becomes 10 / 1.01, about 9.9.
            var velocity = (body.Velocity + (acceleration * deltaTime)) / (1f + (body.Drag * deltaTime));
            var spin = (body.AngularVelocity + (torque / body.Mass * deltaTime)) / (1f + (body.AngularDrag * deltaTime));
            var smallest = float.MaxValue;
            foreach (var collider in own)
                smallest = MathF.Min(smallest, collider.Shape.InnerRadius);
            // Splits the move so that a piece is no longer than the smallest inner radius, up to
            // 16 pieces: at 20 m/s a step covers 0.4 m, which with a radius of 0.3 gives two.
            // Beyond the limit pieces grow longer. A body without colliders moves in one.
            var pieces = own.Count == 0 ? 1 : (int)Math.Clamp(MathF.Ceiling(velocity.Length() * deltaTime / MathF.Max(smallest, 0.01f)), 1f, 16f);
            var h = deltaTime / pieces;
            var transform = body.Transform;
            for (var piece = 0; piece < pieces; piece++)
            {
                var rotation = transform.Rotation;
                var angle = spin.Length() * h;
                // A spin near zero has no usable axis, and normalising a zero vector would put NaN
                // into the rotation.
                if (angle > 1e-9f)
                    rotation = Quaternion.Concatenate(rotation, Quaternion.CreateFromAxisAngle(Vector3.Normalize(spin), angle));
                transform.SetPositionAndRotation(transform.Position + (velocity * h), rotation);
                // Pushing out of one collider can push into another, so the pass is repeated up to
                // four times, ending early once nothing overlaps.
                for (var iteration = 0; iteration < 4; iteration++)
                {
                    if (!Resolve(body, own, colliders, ref velocity, ref spin))
                        break;
                }
            }

            body.Velocity = velocity;
            body.AngularVelocity = spin;
        }

        private bool Resolve(Rigidbody body, List<Collider> bodyColliders, List<Collider> colliders, ref Vector3 velocity, ref Vector3 spin)
        {
            var pushed = false;
            foreach (var own in bodyColliders)
            {
                foreach (var other in colliders)
                {
                    if (ReferenceEquals(other, own) || other.IsTrigger || !_layers.Collide(own, other))
                        continue;
                    var otherBody = other.Body;
                    // Other dynamic bodies are skipped, so falling balls pass through one another
                    // and collide with static and kinematic colliders alone.
                    if (ReferenceEquals(otherBody, body) || otherBody is Rigidbody { IsDynamic: true })
                        continue;
                    // Read again for each pairing, because an earlier contact in this pass may
                    // have moved the body.
                    ref readonly var ownShape = ref own.Shape;
                    ref readonly var otherShape = ref other.Shape;
                    if (!ownShape.BoundsOverlap(otherShape.Min, otherShape.Max))
                        continue;
                    if (!ShapeMath.Contact(ownShape, otherShape, 0f, out var normal, out var depth, out _) || depth <= 1e-6f)
                        continue;
                    pushed = true;
                    // The same pair can touch again in a later pass or piece of the move, so it is
                    // added only if absent.
                    _nextContacts.TryAdd(ContactPair.Of(own, other).Key, ContactPair.Of(own, other));
                    body.Transform.Position += normal * depth;
                    // The normal points away from the other collider. A value of zero or more
                    // means the body is not moving into it, so the push above is enough and the
                    // velocity stays as it is.
                    var approach = Vector3.Dot(velocity, normal);
                    if (approach >= 0f)
                        continue;
                    // Impacts of 1.5 or slower do not bounce, which lets bodies come to rest.
                    // Example: velocity (3, -4, 0) on level ground with no bounce and friction 0.5
                    // gives a change of 4; friction then takes at most 2 from the slide of 3,
                    // leaving (1, 0, 0).
                    var bounce = -approach > 1.5f ? body.Bounciness : 0f;
                    var change = -approach * (1f + bounce);
                    velocity += normal * change;
                    var tangent = velocity - (normal * Vector3.Dot(velocity, normal));
                    var slide = tangent.Length();
                    if (slide > 1e-6f)
                        velocity -= tangent * (MathF.Min(slide, body.Friction * change) / slide);
                    spin *= 0.9f;
                }
            }

            return pushed;
        }

        private void SortSweep()
        {
            var count = _sweep.Count;
            if (_sweepKeys.Length < count)
                _sweepKeys = new float[Math.Max(count, _sweepKeys.Length * 2)];
            for (var i = 0; i < count; i++)
                _sweepKeys[i] = _sweep[i].Shape.Min.X;
            // An insertion sort that shifts keys and colliders together. The order survives from
            // the last step, so little has to move when bodies have barely travelled.
            for (var i = 1; i < count; i++)
            {
                var key = _sweepKeys[i];
                var item = _sweep[i];
                var j = i - 1;
                while (j >= 0 && _sweepKeys[j] > key)
                {
                    _sweepKeys[j + 1] = _sweepKeys[j];
                    _sweep[j + 1] = _sweep[j];
                    j--;
                }

                _sweepKeys[j + 1] = key;
                _sweep[j + 1] = item;
            }
        }

        private void FindPairs()
        {
            _nextPairs.Clear();
            var count = _sweep.Count;
            long walked = 0;
            for (var i = 0; i < count; i++)
            {
                var a = _sweep[i];
                ref readonly var shapeA = ref a.Shape;
                // Keys rise along the list, so the first one beyond this collider's right edge
                // ends the search: no later collider can overlap it along X.
                for (var j = i + 1; j < count && _sweepKeys[j] <= shapeA.Max.X; j++)
                {
                    // Counted before any filter, so the figure shows how many pairs the sweep
                    // looks at, not how many touch.
                    walked++;
                    var b = _sweep[j];
                    if (!a.IsTrigger && !b.IsTrigger)
                        continue;
                    ref readonly var shapeB = ref b.Shape;
                    if (!shapeA.BoundsOverlap(shapeB.Min, shapeB.Max) || !_layers.Collide(a, b))
                        continue;
                    var bodyA = a.Body;
                    var bodyB = b.Body;
                    // A pair needs a body on at least one side and must not belong to a single
                    // body, so two zones, or a zone and the ground, are dropped before the exact
                    // overlap test.
                    if ((bodyA == null && bodyB == null) || ReferenceEquals(bodyA, bodyB))
                        continue;
                    if (!ShapeMath.Overlap(shapeA, shapeB))
                        continue;
                    var pair = ContactPair.Of(a, b);
                    _nextPairs[pair.Key] = pair;
                }
            }

            PairsWalked = walked;
        }
    }
}
