using System.Diagnostics;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Game;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Trash.Collector;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Benchmarks;

/// <summary>
/// The logic cost of one frame of the trash loop: the shipped canyon and polygon with every spawner full and the
/// truck standing in a circle spawner, collecting at its parallel limit.
/// </summary>
internal static class TrashLoopBenchmark
{
    public static void Quick()
    {
        var (world, folder, collector) = Open();

        const int frames = 600;
        var runs = MeasureRuns(world, collector, frames, 7);

        var byTime = runs.OrderBy(r => r.Ms).ToArray();
        var median = byTime[runs.Length / 2];
        var bytes = runs.Select(r => r.Bytes).Order().ToArray()[runs.Length / 2];
        Console.WriteLine($"trash loop: median {median.Ms:F4} ms per frame (min {byTime[0].Ms:F4}, max {byTime[^1].Ms:F4}) = {median.Ms / 16.7 * 100:F2} % of 16.7 ms; " +
            $"median {bytes:F1} bytes allocated per frame; {runs.Min(r => r.ZeroFrames)} of {frames} frames allocated nothing; {median.Collecting} pieces being collected at {collector.CollectingPerSecond} per second, limit {collector.MaxCountOfParallelCollecting}");
        world.Shutdown();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Steps <paramref name="runs"/> rounds of <paramref name="frames"/> frames: per round the milliseconds and bytes
    /// per frame, the frames that allocated nothing and the pieces being collected at its end.
    /// </summary>
    internal static (double Ms, double Bytes, long ZeroFrames, int Collecting)[] MeasureRuns(World world, TrashCollector collector, int frames, int runs)
    {
        var results = new (double Ms, double Bytes, long ZeroFrames, int Collecting)[runs];
        for (var run = 0; run < runs; run++)
        {
            long zero = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                var frameBefore = GC.GetAllocatedBytesForCurrentThread();
                world.Step(1f / 60f);
                if (GC.GetAllocatedBytesForCurrentThread() == frameBefore)
                    zero++;
            }

            var elapsed = Stopwatch.GetElapsedTime(start);
            results[run] = (elapsed.TotalMilliseconds / frames, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames, zero, collector.CurrentlyBeingCollecting.Count);
        }

        return results;
    }

    /// <summary>The measured scene, stepped past its start-up and the runtime's re-compilation of the hot methods.</summary>
    internal static (World World, string Folder, TrashCollector Collector) Open()
    {
        var folder = Path.Combine(Path.GetTempPath(), "trashtruck-bench-" + Guid.NewGuid().ToString("N"));
        var boot = GameBoot.Create(MainScene.Options(folder));
        var world = boot.World;
        var player = MainScene.Start(boot).Resolve<PlayerInstanceController>();
        var truck = player.Instance;
        var collector = truck.TrashCollector!;
        // Slow work keeps the limit busy for the whole measurement; a big storage never fills.
        collector.SetMaxCountOfParallelCollecting(4);
        collector.SetCollectingSpeed(0.2f);
        collector.SetRadius(2f);
        truck.TrashStorage!.SetStorageVolume(1_000_000);
        var circle = world.Scene.FindAll<TrashSpawnerCircle>().First(s => s.SpawnerType == SpawnerType.CANYON_1);
        truck.Transform.Position = circle.Transform.Position + new Vector3(0f, 0.05f, 0f);
        world.StepFrames(3000);
        return (world, folder, collector);
    }
}
