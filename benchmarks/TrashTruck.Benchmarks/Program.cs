using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace TrashTruck.Benchmarks;

internal static class Program
{
    /// <summary>
    /// `dotnet run -c Release -- --quick` prints the median frame time and the bytes allocated per
    /// steady-state frame in a few seconds; any other arguments go to the benchmark runner.
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick")
            return Quick();
        if (args.Length > 0 && args[0] == "--trash")
        {
            TrashLoopBenchmark.Quick();
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int Quick()
    {
        var world = SceneFixture.Build(1000);
        // Long enough for the runtime to finish re-compiling the hot methods, which allocates once.
        world.StepFrames(3000);
        const int frames = 600;
        var samples = new double[7];
        long allocated = 0;
        for (var run = 0; run < samples.Length; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
                world.Step(1f / 60f);
            var elapsed = Stopwatch.GetElapsedTime(start);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            samples[run] = elapsed.TotalMilliseconds / frames;
        }

        Array.Sort(samples);
        Console.WriteLine($"1000 objects: median {samples[samples.Length / 2]:F4} ms per frame (min {samples[0]:F4}, max {samples[^1]:F4}); {allocated / (double)frames:F1} bytes allocated per frame");
        QuickSaves();
        TrashLoopBenchmark.Quick();
        return 0;
    }

    // How fast queued writes reach the disk: distinct keys written in a burst, then a pause flushes the rest.
    private static void QuickSaves()
    {
        const int writes = 50_000;
        var rates = new double[5];
        for (var run = 0; run < rates.Length; run++)
        {
            var (world, data, folder) = DataProviderBenchmark.Open();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < writes; i++)
                data.SetLong("key" + i, i);
            var queued = watch.Elapsed.TotalMilliseconds;
            world.SetPaused(true);
            watch.Stop();
            rates[run] = writes / watch.Elapsed.TotalSeconds;
            if (run == rates.Length - 1)
                Console.WriteLine($"saves: {queued * 1000 / writes:F2} µs per write on the main thread");
            world.Shutdown();
            Directory.Delete(folder, recursive: true);
        }

        Array.Sort(rates);
        Console.WriteLine($"saves: median {rates[rates.Length / 2]:F0} rows per second written to disk (min {rates[0]:F0}, max {rates[^1]:F0})");
    }
}
