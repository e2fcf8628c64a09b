using System.Diagnostics;
using BenchmarkDotNet.Running;
using Microsoft.Data.Sqlite;

namespace TrashTruck.Benchmarks;

internal static class Program
{
    /// <summary>
    /// `dotnet run -c Release -- --quick` prints the median frame time and the bytes allocated per
    /// steady-state frame in a few seconds; `-- --long-run` plays long seeded bot runs and flags a stall (see
    /// <see cref="LongRun"/>); `-- --economy` tabulates where the coins of seeded bot games come from (see <see cref="EconomyRun"/>); `-- --allocations` names who allocates in a steady frame of the trash and camera
    /// scenes; `-- --physics` measures the physics step, queries and the catch-up after a stall; any other
    /// arguments go to the benchmark runner. benchmarks/compare-bench.sh runs an earlier build's program in turns
    /// with this one, for what a change gained.
    /// </summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick")
            return Quick();
        if (args.Length > 0 && args[0] == "--long-run")
            return LongRun.Run(args);
        if (args.Length > 0 && args[0] == "--controls")
        {
            ControlsBenchmark.Quick();
            return 0;
        }

        if (args.Length > 0 && args[0] == "--economy")
            return EconomyRun.Run(args);
        if (args.Length > 0 && args[0] == "--bot-throughput")
            return BotThroughputBenchmark.Run(args);
        if (args.Length > 0 && args[0] == "--hud-cover")
            return HudCoverBenchmark.Run(args);
        if (args.Length > 0 && args[0] == "--ui")
        {
            UiFrameBenchmark.Quick();
            return 0;
        }

        if (args.Length > 0 && args[0] == "--hud")
        {
            HudFrameBenchmark.Quick();
            return 0;
        }

        if (args.Length > 0 && args[0] == "--trash")
        {
            TrashLoopBenchmark.Quick();
            return 0;
        }

        if (args.Length > 0 && args[0] == "--world")
        {
            WorldFrameBenchmark.Quick(args);
            return 0;
        }

        // A level-7 save for a windowed run of the whole world (benchmarks/scaling.sh).
        if (args.Length > 1 && args[0] == "--level7-save")
        {
            WorldFrameBenchmark.PrepareSave(Path.GetFullPath(args[1]));
            return 0;
        }

        if (args.Length > 0 && args[0] == "--allocations")
        {
            AllocationBenchmark.Quick();
            return 0;
        }

        if (args.Length > 0 && args[0] == "--drive")
        {
            DriveBenchmark.Quick();
            return 0;
        }

        if (args.Length > 0 && args[0] == "--visibility")
        {
            VisibilityBenchmark.Quick();
            return 0;
        }

        if (args.Length > 0 && args[0] == "--mesh-batch")
        {
            MeshBatchBenchmark.Quick();
            return 0;
        }

        if (args.Length > 0 && args[0] == "--saves")
        {
            SavePathBenchmark.Quick();
            return 0;
        }

        if (args.Length > 0 && args[0] == "--physics")
        {
            PhysicsStepBenchmark.Quick();
            return 0;
        }

        if (args.Length > 0 && args[0] == "--camera")
        {
            CameraSightBenchmark.Quick();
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
        UiFrameBenchmark.Quick();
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
        QuickBatchAgainstRawInsert();
    }

    // A batch of 1,000 queued writes, executed the way the writer executes one wake-up (through the pause
    // flush, which runs the same batch code), against the same rows bulk-inserted in one raw transaction.
    private static void QuickBatchAgainstRawInsert()
    {
        const int rows = 1000;
        var ours = new double[7];
        var raw = new double[7];
        for (var run = 0; run < ours.Length; run++)
        {
            var (world, data, folder) = DataProviderBenchmark.Open();
            for (var i = 0; i < rows; i++)
                data.SetLong("key" + i, i);
            var start = Stopwatch.GetTimestamp();
            world.SetPaused(true);
            ours[run] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            world.Shutdown();
            Directory.Delete(folder, recursive: true);
            raw[run] = RawInsert(rows);
        }

        Array.Sort(ours);
        Array.Sort(raw);
        var ratio = raw[3] / ours[3];
        Console.WriteLine($"saves: a batch of {rows} writes takes {ours[3]:F2} ms, a raw bulk insert {raw[3]:F2} ms (medians of 7): ratio {ratio:F2}");
    }

    internal static double RawInsert(int rows)
    {
        var folder = Path.Combine(Path.GetTempPath(), "trashtruck-raw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "raw.db")};Pooling=False");
            connection.Open();
            using (var setup = connection.CreateCommand())
            {
                setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; CREATE TABLE 'HashedLong' (\"PrefName\" varchar(140) PRIMARY KEY NOT NULL, \"Value\" bigint, \"Hash\" varchar(140));";
                setup.ExecuteNonQuery();
            }

            var start = Stopwatch.GetTimestamp();
            using var transaction = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT OR REPLACE INTO 'HashedLong' (\"PrefName\", \"Value\", \"Hash\") VALUES ($k, $v, $h);";
            var key = insert.Parameters.Add("$k", SqliteType.Text);
            var value = insert.Parameters.Add("$v", SqliteType.Text);
            var hash = insert.Parameters.Add("$h", SqliteType.Text);
            for (var i = 0; i < rows; i++)
            {
                key.Value = "key" + i;
                value.Value = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                hash.Value = "0123456789abcdef0123456789abcdef";
                insert.ExecuteNonQuery();
            }

            transaction.Commit();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
