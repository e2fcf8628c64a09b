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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int Quick()
    {
        var world = SceneFixture.Build(1000);
        const int frames = 600;
        var samples = new double[7];
        long allocated = 0;
        for (var run = 0; run < samples.Length; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
                world.Step(1f / 60f);
            watch.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            samples[run] = watch.Elapsed.TotalMilliseconds / frames;
        }

        Array.Sort(samples);
        Console.WriteLine($"1000 objects: median {samples[samples.Length / 2]:F4} ms per frame (min {samples[0]:F4}, max {samples[^1]:F4}); {allocated / (double)frames:F1} bytes allocated per frame");
        return 0;
    }
}
