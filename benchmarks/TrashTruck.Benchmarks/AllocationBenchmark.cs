using System.Collections;
using System.Numerics;
using System.Reflection;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;

namespace TrashTruck.Benchmarks;

/// <summary>
/// Who allocates in a steady frame: the scenes of the trash and camera benchmarks, and the truck driving circles,
/// stepped by a copy of the world's step that reads the allocated bytes around every behaviour's callbacks, every
/// routine and every system, and prints the biggest allocators per frame and in how many frames they allocated
/// (every frame: a steady cost to remove; a few: events such as a spawn or a finished piece). The same frames are
/// then stepped by the world itself, so a copy that drifted from the real step shows as a different total.
/// </summary>
internal static class AllocationBenchmark
{
    private const int Frames = 3000;

    public static void Quick()
    {
        var (trashWorld, trashFolder, _) = TrashLoopBenchmark.Open();
        Report("trash loop", trashWorld);
        Close(trashWorld, trashFolder);

        var (cameraWorld, cameraFolder) = CameraSightBenchmark.Open(CameraSightBenchmark.BehindWall, controller: true);
        Report("camera sight", cameraWorld);
        Close(cameraWorld, cameraFolder);

        // Driving: the stick held and turned slowly round, so the truck drives wide circles through the canyon.
        var (drivingWorld, drivingFolder, _) = TrashLoopBenchmark.Open();
        var stick = drivingWorld.Scene.FindFirst<Joystick>()!;
        Report("driving in circles", drivingWorld, frame => stick.SetStick(new Vector2(MathF.Sin(frame * 0.004f), MathF.Cos(frame * 0.004f))));
        Close(drivingWorld, drivingFolder);
    }

    private static void Close(World world, string folder)
    {
        world.Shutdown();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    internal static void Report(string name, World world, Action<int>? beforeFrame = null)
    {
        var probe = new FrameProbe(world);
        long total = 0;
        for (var i = 0; i < Frames; i++)
        {
            beforeFrame?.Invoke(i);
            total += probe.Step(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            beforeFrame?.Invoke(Frames + i);
            world.Step(1f / 60f);
        }

        var stepped = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        Console.WriteLine($"{name}: {total / (double)Frames:F1} bytes allocated per frame in the probed callbacks ({probe.AllocatingFrames} of {Frames} frames allocated); " +
            $"{stepped:F1} per frame in the next {Frames} frames stepped by the world");
        foreach (var (source, bytes) in probe.Bytes.OrderByDescending(p => p.Value).Take(15))
            Console.WriteLine($"  {bytes / (double)Frames,10:F1} B/frame in {probe.Frames[source],3} frames  {source}");
    }

    /// <summary>
    /// <see cref="World.Step"/> taken apart: the same calls in the same order, each one measured. The probe's own
    /// bookkeeping runs between the readings, so what it allocates is not counted.
    /// </summary>
    private sealed class FrameProbe
    {
        private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
        private readonly World _world;
        private readonly Action _runStarts;
        private readonly Action _processDestroys;
        private readonly List<Behaviour?> _fixedStep;
        private readonly List<Behaviour?> _frame;
        private readonly List<Behaviour?> _lateFrame;
        private readonly List<Routine> _routines;
        private readonly FieldInfo _routineBody = typeof(Routine).GetField("_current", Private)!;
        private readonly FieldInfo _fixedSteps = typeof(RoutineScheduler).GetField("_fixedSteps", Private)!;
        private readonly FieldInfo _frameEnded = typeof(World).GetField(nameof(World.FrameEnded), Private)!;
        private readonly List<Behaviour> _walk = [];
        private readonly List<Routine> _routineWalk = [];
        private readonly HashSet<string> _frameSources = [];
        private long _frameBytes;

        public FrameProbe(World world)
        {
            _world = world;
            _runStarts = typeof(World).GetMethod("RunStarts", Private)!.CreateDelegate<Action>(world);
            _processDestroys = typeof(World).GetMethod("ProcessDestroys", Private)!.CreateDelegate<Action>(world);
            _fixedStep = Items(world, "_fixedStep");
            _frame = Items(world, "_frame");
            _lateFrame = Items(world, "_lateFrame");
            _routines = (List<Routine>)typeof(RoutineScheduler).GetField("_running", Private)!.GetValue(world.Routines)!;
        }

        public Dictionary<string, long> Bytes { get; } = [];

        /// <summary>In how many frames each source allocated: every frame is a steady cost, a few are events.</summary>
        public Dictionary<string, int> Frames { get; } = [];

        public int AllocatingFrames { get; private set; }

        public long Step(float deltaSeconds)
        {
            _frameBytes = 0;
            _frameSources.Clear();
            var fixedSteps = _world.Time.BeginFrame(deltaSeconds);
            Measure("(assets)", _world.Assets.Update);
            Measure("(starts)", _runStarts);
            for (var i = 0; i < fixedSteps; i++)
            {
                _world.Time.BeginFixedStep();
                Walk(_fixedStep, 0, "fixed step", static b => b.CallFixedStep());
                Measure("(physics step and its callbacks)", () => _world.Physics.Step(_world.Time.FixedDeltaTime));
                WalkRoutines(fixedStep: true);
                _world.Time.EndFixedStep();
                Measure("(starts)", _runStarts);
            }

            Walk(_frame, 1, "frame", static b => b.CallFrame());
            WalkRoutines(fixedStep: false);
            Measure("(tweens)", () => _world.Tweens.Update(_world.Time.FrameDeltaTime, _world.Time.UnscaledDeltaTime));
            Walk(_lateFrame, 2, "late frame", static b => b.CallLateFrame());
            Measure("(rendering late update)", _world.Rendering.LateUpdate);
            Measure("(audio)", () => _world.Audio.Update(_world.Time.UnscaledDeltaTime));
            Measure("(destroys)", _processDestroys);
            if (_frameEnded.GetValue(_world) is Action frameEnded)
            {
                foreach (var handler in frameEnded.GetInvocationList())
                {
                    var call = (Action)handler;
                    Measure($"(frame ended) {handler.Method.DeclaringType?.Name}.{handler.Method.Name}", call);
                }
            }

            if (_frameBytes > 0)
                AllocatingFrames++;
            foreach (var source in _frameSources)
                Frames[source] = Frames.GetValueOrDefault(source) + 1;
            return _frameBytes;
        }

        private static List<Behaviour?> Items(World world, string field)
        {
            var list = typeof(World).GetField(field, Private)!.GetValue(world)!;
            return (List<Behaviour?>)list.GetType().GetField("_items", Private)!.GetValue(list)!;
        }

        private void Walk(List<Behaviour?> list, int slot, string stage, Action<Behaviour> call)
        {
            // Removal leaves holes that the world closes after its own walk; a copy keeps this walk simple.
            _walk.Clear();
            foreach (var behaviour in list)
            {
                if (behaviour != null)
                    _walk.Add(behaviour);
            }

            foreach (var behaviour in _walk)
            {
                if (behaviour.ListIndex[slot] < 0)
                    continue;
                var before = GC.GetAllocatedBytesForCurrentThread();
                _world.Invoke(behaviour, call);
                Add(GC.GetAllocatedBytesForCurrentThread() - before, behaviour.GetType(), stage);
            }
        }

        private void WalkRoutines(bool fixedStep)
        {
            if (fixedStep)
            {
                Measure("(routines, fixed step)", _world.Routines.ResumeFixedStep);
                return;
            }

            // Each routine resumed on its own so its bytes name its owner and its body.
            _routineWalk.Clear();
            _routineWalk.AddRange(_routines);
            var time = _world.Time;
            foreach (var routine in _routineWalk)
            {
                if (routine.IsDone || routine.WaitsForFixedStep || !routine.IsReadyInFrame(time))
                    continue;
                var body = (IEnumerator)_routineBody.GetValue(routine)!;
                var fixedSteps = (long)_fixedSteps.GetValue(_world.Routines)!;
                var before = GC.GetAllocatedBytesForCurrentThread();
                routine.Advance(_world, fixedSteps);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0)
                    Add(bytes, $"routine {routine.Owner.GetType().Name}: {body.GetType().Name}");
            }

            // The scheduler's own pass then finds nothing ready and only drops the finished routines.
            Measure("(routines, frame)", _world.Routines.ResumeFrame);
        }

        private void Measure(string source, Action call)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            call();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
                Add(bytes, source);
        }

        private void Add(long bytes, Type type, string stage)
        {
            if (bytes > 0)
                Add(bytes, $"{type.Name} ({stage})");
        }

        private void Add(long bytes, string source)
        {
            _frameBytes += bytes;
            _frameSources.Add(source);
            Bytes[source] = Bytes.GetValueOrDefault(source) + bytes;
        }
    }
}
