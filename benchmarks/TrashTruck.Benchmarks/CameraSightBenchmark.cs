using System.Diagnostics;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Game;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Truck;

namespace TrashTruck.Benchmarks;

/// <summary>
/// What keeping the truck in sight costs a frame: the shipped game with the truck standing beyond the canyon's
/// north wall (both cameras lifted, a line per step of the lift), with the camera controller on and off.
/// </summary>
internal static class CameraSightBenchmark
{
    internal static readonly Vector3 BehindWall = new(-16f, 0.05f, 78f);

    public static void Quick()
    {
        var without = Measure(BehindWall, controller: false);
        var with = Measure(BehindWall, controller: true);
        Console.WriteLine($"camera sight behind the north wall: median {with.Ms:F4} ms per frame with the camera controller, {without.Ms:F4} ms without " +
            $"(ratio {with.Ms / without.Ms:F2}, {(with.Ms - without.Ms) * 1000:F1} µs); {with.Bytes:F1} bytes allocated per frame");
    }

    /// <summary>The measured scene, stepped past its start-up and the runtime's re-compilation of the hot methods.</summary>
    internal static (World World, string Folder) Open(Vector3 parkAt, bool controller)
    {
        var folder = Path.Combine(Path.GetTempPath(), "trashtruck-bench-" + Guid.NewGuid().ToString("N"));
        var boot = GameBoot.Create(MainScene.Options(folder));
        var world = boot.World;
        var truck = MainScene.Start(boot).Resolve<PlayerInstanceController>().Instance;
        truck.Transform.Position = parkAt;
        world.Scene.FindFirst<CameraController>()!.Enabled = controller;
        world.StepFrames(3000);
        return (world, folder);
    }

    private static (double Ms, double Bytes) Measure(Vector3 parkAt, bool controller)
    {
        var (world, folder) = Open(parkAt, controller);

        const int frames = 600;
        var runs = new (double Ms, double Bytes)[7];
        for (var run = 0; run < runs.Length; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
                world.Step(1f / 60f);
            var elapsed = Stopwatch.GetElapsedTime(start);
            runs[run] = (elapsed.TotalMilliseconds / frames, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
        }

        world.Shutdown();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }

        return (runs.Select(r => r.Ms).Order().ToArray()[runs.Length / 2], runs.Select(r => r.Bytes).Order().ToArray()[runs.Length / 2]);
    }
}
