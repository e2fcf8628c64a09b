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
/// `-- --physics` (<see cref="Quick"/>) measures the physics step, queries and controller moves, the broad phase's
/// column sizes, and the frame after a stall with expensive steps, with the catch-up capped and as many steps as
/// the frame holds. An earlier build is the reference: benchmarks/compare-bench.sh runs its program in turns with this one.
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

    public static void Quick()
    {
        Console.WriteLine("physics step (medians): the broad phase");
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

            owner = broad;
            var counter = new PairCounter();
            var pairs = Time(() => broad.TriggerPairs(ref counter));
            counter = default;
            broad.TriggerPairs(ref counter);
            var search = Time(() =>
            {
                for (var i = 0; i < 100; i++)
                    broad.Query(new Vector3(i, 0f, i) - new Vector3(1.5f), new Vector3(i, 0f, i) + new Vector3(1.5f), found);
            }) / 100;
            parts.Add($"{size:F0} m: pairs {pairs / 1000:F2} ms ({counter.Count} handed out a pass), search {search:F2} µs");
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
    // under them all, and falling dynamic balls that land on it.
    private static void Step(Layout layout, int count, int falling)
    {
        const float dt = 0.02f;
        // The runtime compiles the step for good on a small world of the same kind first.
        var small = BuildLayout(layout, count / 10, falling / 10);
        var warm = Stopwatch.GetTimestamp() + (Stopwatch.Frequency * WarmUpMilliseconds / 1000);
        while (Stopwatch.GetTimestamp() < warm)
            small.Physics.Step(dt);
        small.Shutdown();
        var world = BuildLayout(layout, count, falling);
        var steps = new List<double>();
        for (var run = 0; run < 60; run++)
            steps.Add(TimeOnce(() => world.Physics.Step(dt)));

        // The first steps land the falling balls; the median is of the whole run, warm-up left out.
        var median = Median(steps.Skip(10));
        Console.WriteLine($"  step, {count} colliders {Name(layout)} + {falling} falling bodies: {median:F3} ms now " +
            $"({100 * median / (dt * 1000):F1}% of a {dt * 1000:F0} ms step now)");
        world.Shutdown();
    }

    private static void Queries(int count)
    {
        var world = BuildLayout(Layout.Square, count, 0);
        world.Physics.Step(0.02f);
        var side = MathF.Sqrt(count);
        var random = new Random(7);
        var points = new Vector3[256];
        var directions = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3((float)random.NextDouble() * side, 0.5f, (float)random.NextDouble() * side);
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            directions[i] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }

        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        var perQuery = points.Length;
        Report($"raycast down 40 m, {count} colliders", Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                world.Physics.Raycast(points[i] + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 40f);
        }) / perQuery);
        Report($"raycast across, endless, {count} colliders", Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                world.Physics.Raycast(points[i], directions[i], out _);
        }) / perQuery);
        Report($"raycast all 30 m, {count} colliders", Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                world.Physics.RaycastAll(points[i], directions[i], hits, 30f);
        }) / perQuery);
        Report($"overlap sphere 3 m, {count} colliders", Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
                world.Physics.OverlapSphere(points[i], 3f, found);
        }) / perQuery);

        // A controller's move from each point in turn.
        var mover = world.Scene.CreateObject("mover");
        mover.Transform.Position = new Vector3(side / 2f, 1.2f, side / 2f);
        var controller = mover.AddComponent<CharacterController>();
        world.StepFrames(2, 0.02f);
        var move = Time(() =>
        {
            for (var i = 0; i < points.Length; i++)
            {
                controller.Transform.Position = new Vector3(points[i].X, 1.2f, points[i].Z);
                controller.Move(new Vector3(0.3f, -0.1f, 0.2f));
            }
        }) / perQuery;
        Report($"controller move, {count} colliders", move);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < points.Length; i++)
        {
            world.Physics.Raycast(points[i], directions[i], out _);
            world.Physics.RaycastAll(points[i], directions[i], hits, 30f);
            world.Physics.OverlapSphere(points[i], 3f, found);
            controller.Move(new Vector3(0.3f, -0.1f, 0.2f));
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"  {allocated / (4.0 * points.Length):F1} bytes allocated per query or move now");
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

    private static string Name(Layout layout) => layout switch
    {
        Layout.AlongX => "in a line along X",
        Layout.AlongZ => "in a line along Z",
        _ => "in a square",
    };

    private static void Report(string what, double now) =>
        Console.WriteLine($"  {what}: {now:F2} µs now");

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

    // Microseconds of one call of the pass: the median of 9 runs, after a warm-up long enough for the runtime to
    // have compiled the pass for good (a few calls alone would time the first, slower code of a query).
    private static double Time(Action pass)
    {
        var warm = Stopwatch.GetTimestamp() + (Stopwatch.Frequency * WarmUpMilliseconds / 1000);
        for (var i = 0; i < 5 || Stopwatch.GetTimestamp() < warm; i++)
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

    private const long WarmUpMilliseconds = 300;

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
}
