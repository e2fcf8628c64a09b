using System.Diagnostics;
using TrashTruck.Game.Data;

namespace TrashTruck.Benchmarks;

/// <summary>
/// The save path against its budgets: what a write costs the main thread (time and bytes; at most 2 µs and 0 B),
/// what repeated writes of one key leave queued, and how many rows per second reach the disk end to end (writes
/// queued on the main thread, then the flush) against a raw bulk insert of the same rows in this process
/// (at least 0.8 of it). Medians of several runs.
/// </summary>
internal static class SavePathBenchmark
{
    public static void Quick()
    {
        MainThreadWrites();
        RepeatedKey();
        EndToEnd();
    }

    // Writes of a hundred keys in turn, as the game's counters and totals are written, the queue flushed between rounds.
    private static void MainThreadWrites()
    {
        const int keys = 100;
        const int writes = 20_000;
        var (world, data, folder) = DataProviderBenchmark.Open();
        var names = Enumerable.Range(0, keys).Select(i => "PlayerState.RESOURCES_RECEIVED_" + i).ToArray();
        var samples = new double[9];
        var bytes = new double[9];
        long value = 0;
        for (var round = -3; round < samples.Length; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < writes; i++)
            {
                data.SetLong(names[i % keys], ++value);
                if (i % keys == keys - 1)
                    data.AppendLong(names[0], 1);
            }

            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            world.SetPaused(true);
            world.SetPaused(false);
            if (round < 0)
                continue;
            var count = writes + (writes / keys);
            samples[round] = elapsed / count;
            bytes[round] = allocated / (double)count;
        }

        world.Shutdown();
        Directory.Delete(folder, recursive: true);
        Array.Sort(samples);
        Array.Sort(bytes);
        Console.WriteLine($"saves: a write costs the main thread {samples[4]:F2} µs (budget 2) and {bytes[4]:F1} B (budget 0), medians of 9 rounds of {writes} writes of {keys} keys");
    }

    private static void RepeatedKey()
    {
        var (world, data, folder) = DataProviderBenchmark.Open();
        var container = (SqliteDataContainer)data.Data!;
        for (var i = 0; i < 1000; i++)
            data.SetLong("coins", i);
        Console.WriteLine($"saves: 1000 writes of one key in one frame leave {container.PendingCount} statements queued");
        world.Shutdown();
        Directory.Delete(folder, recursive: true);
    }

    // Distinct keys written in a burst, then a pause writes them all. The writer's part (the flush of the queued rows)
    // and the whole road (from the first write to the last row on disk) against the same rows bulk-inserted in one
    // raw transaction, measured in turns in this process; the ratios are taken run by run, then their median.
    private static void EndToEnd()
    {
        const int writes = 50_000;
        const int runs = 7;
        var writer = new double[runs];
        var whole = new double[runs];
        var rawRates = new double[runs];
        var queuing = new double[runs];
        var names = Enumerable.Range(0, writes).Select(i => "key" + i).ToArray();
        for (var run = 0; run < runs; run++)
        {
            var rawMs = Program.RawInsert(writes);
            var (world, data, folder) = DataProviderBenchmark.Open();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < writes; i++)
                data.SetLong(names[i], i);
            var queued = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            world.SetPaused(true);
            var total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            world.Shutdown();
            Directory.Delete(folder, recursive: true);
            writer[run] = rawMs / (total - queued);
            whole[run] = rawMs / total;
            rawRates[run] = writes / rawMs * 1000;
            queuing[run] = queued * 1000 / writes;
        }

        Array.Sort(writer);
        Array.Sort(whole);
        Array.Sort(rawRates);
        Array.Sort(queuing);
        Console.WriteLine($"saves: the writer reaches {writer[runs / 2]:F2} of a raw bulk insert's rows per second (budget 0.8; raw {rawRates[runs / 2]:F0} rows/s), " +
            $"the whole road with the main thread's {queuing[runs / 2]:F2} µs per new key {whole[runs / 2]:F2}; medians of {runs} runs of {writes} new keys");
    }
}
