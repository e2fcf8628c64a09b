using System.Diagnostics;
using System.Globalization;
using TrashTruck.Autopilot;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;

namespace TrashTruck.Benchmarks;

/// <summary>
/// How much faster than real time the seeded bot plays the whole game headless, set up the way
/// `--headless --autopilot --seed N` sets it up: a fixed frame of 1/60 s, a manual clock on a whole second, short
/// ads and content read within a frame. Each run starts a fresh game in a fresh data folder; the median of the
/// runs is printed as wall time, simulated seconds per wall second and µs per frame, for the whole run and for
/// the frames from the main scene on (start-up apart), with the bytes the main thread allocated per frame (all
/// frames, and the frames after the first minute of play).
/// <para>`dotnet run -c Release -- --bot-throughput [--frames 20000] [--runs 5] [--seed 1]`</para>
/// </summary>
internal static class BotThroughputBenchmark
{
    private const float FrameTime = 1f / 60f;

    // The loading scene, the first purchases and the runtime's re-compilation of hot methods fall in here.
    private const int WarmUpFrames = 3600;

    public static int Run(string[] args)
    {
        var frames = 20_000;
        var runs = 5;
        var seed = 1;
        var whoAllocates = false;
        for (var i = 1; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames" when value != null:
                    frames = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--runs" when value != null:
                    runs = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--who-allocates":
                    whoAllocates = true;
                    break;
                case "--seed" when value != null:
                    seed = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"bot throughput: unknown or incomplete option '{args[i]}'");
                    return 2;
            }
        }

        if (frames <= 0 || runs <= 0)
        {
            Console.Error.WriteLine("bot throughput: frames and runs must be positive");
            return 2;
        }

        if (whoAllocates)
        {
            WhoAllocates(seed, frames);
            return 0;
        }

        var results = new List<Result>();
        for (var run = 0; run < runs; run++)
        {
            var result = RunOnce(seed, frames);
            results.Add(result);
            Console.WriteLine($"  run {run + 1}: {result.WallSeconds:F2} s wall, {Ratio(frames, result.WallSeconds):F0}× real time; " +
                $"from the main scene on {result.PlaySeconds:F2} s for {result.PlayFrames} frames, {Ratio(result.PlayFrames, result.PlaySeconds):F0}× real time; " +
                $"{result.AllBytes / frames:F0} B per frame ({result.SteadyBytes:F1} B after warm-up; all threads {result.ProcessBytes / frames:F0} B, {result.Collections} collections), {result.Coins:F0} coins, level {result.Level}");
        }

        var byTime = results.OrderBy(r => r.WallSeconds).ToArray();
        var median = byTime[byTime.Length / 2];
        var byPlay = results.OrderBy(r => r.PlaySeconds / r.PlayFrames).ToArray();
        var play = byPlay[byPlay.Length / 2];
        Console.WriteLine($"bot throughput: seed {seed}, {frames} frames ({frames * FrameTime:F0} s of game time), median of {runs}: {median.WallSeconds:F2} s wall " +
            $"(min {byTime[0].WallSeconds:F2}, max {byTime[^1].WallSeconds:F2}), {Ratio(frames, median.WallSeconds):F0}× real time, " +
            $"{median.WallSeconds * 1e6 / frames:F1} µs per frame, start-up included");
        Console.WriteLine($"bot throughput: from the main scene on: {Ratio(play.PlayFrames, play.PlaySeconds):F0}× real time, " +
            $"{play.PlaySeconds * 1e6 / play.PlayFrames:F1} µs per frame (min {byPlay[0].PlaySeconds * 1e6 / byPlay[0].PlayFrames:F1}, max {byPlay[^1].PlaySeconds * 1e6 / byPlay[^1].PlayFrames:F1})");
        Console.WriteLine($"bot throughput: {median.AllBytes / frames:F0} B allocated per frame on the main thread ({median.SteadyBytes:F1} B per frame after the first {WarmUpFrames} frames)");
        return 0;
    }

    // The bot's game played to the given frame, then its callbacks probed for what they allocate (see AllocationBenchmark).
    private static void WhoAllocates(int seed, int frames)
    {
        var (world, boot, folder) = Open(seed);
        boot.StartGame(JoinBot);
        world.StepFrames(frames);
        AllocationBenchmark.Report($"bot game from frame {frames}", world);
        Close(world, folder);
    }

    private static double Ratio(int frames, double wallSeconds) => frames * FrameTime / wallSeconds;

    private static Result RunOnce(int seed, int frames)
    {
        var (world, boot, folder) = Open(seed);
        var startup = boot.Startup;
        var mainSceneReady = false;
        startup.MainSceneReady += _ => mainSceneReady = true;

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var processBefore = GC.GetTotalAllocatedBytes(precise: true);
        var collectionsBefore = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        boot.StartGame(JoinBot);
        long steadyBefore = 0;
        var playFrom = 0;
        long playStart = 0;
        for (var frame = 1; frame <= frames; frame++)
        {
            world.Step(FrameTime);
            if (frame == WarmUpFrames)
                steadyBefore = GC.GetAllocatedBytesForCurrentThread();
            if (mainSceneReady && playFrom == 0)
            {
                playFrom = frame;
                playStart = Stopwatch.GetTimestamp();
            }
        }

        var end = Stopwatch.GetTimestamp();
        var wall = Stopwatch.GetElapsedTime(start, end).TotalSeconds;
        var allocatedAfter = GC.GetAllocatedBytesForCurrentThread();
        var processBytes = GC.GetTotalAllocatedBytes(precise: true) - processBefore;
        var collections = GC.CollectionCount(0) - collectionsBefore;
        var player = startup.Context?.Resolve<PlayerInstanceController>();
        var result = new Result
        {
            WallSeconds = wall,
            PlayFrames = playFrom == 0 ? 0 : frames - playFrom,
            PlaySeconds = playFrom == 0 ? double.NaN : Stopwatch.GetElapsedTime(playStart, end).TotalSeconds,
            AllBytes = allocatedAfter - allocatedBefore,
            ProcessBytes = processBytes,
            Collections = collections,
            SteadyBytes = frames > WarmUpFrames ? (allocatedAfter - steadyBefore) / (double)(frames - WarmUpFrames) : double.NaN,
            Coins = player?.ResourceManager.GetResourceAmount(GameResourcesType.MONEY) ?? 0,
            Level = player?.ExperienceManager.CurrentLevel ?? 0,
        };
        Close(world, folder);
        return result;
    }

    // A fresh game in a fresh data folder, set up as the headless bot run sets it up.
    private static (World World, GameBoot Boot, string Folder) Open(int seed)
    {
        var options = MainScene.BotGame("bot", seed) with { Ads = new AdSettings { VideoSeconds = AdSettings.CountedVideoSeconds } };
        var folder = options.DataFolder;
        var boot = GameBoot.Create(options);
        boot.World.Assets.DownloadTimeBudget = TimeSpan.MaxValue;
        boot.CreateStartup();
        return (boot.World, boot, folder);
    }

    private static void JoinBot(Scene scene, SceneContext context) => AutopilotDriver.Join(scene, context);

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

    private sealed class Result
    {
        public double WallSeconds;
        public int PlayFrames;
        public double PlaySeconds;
        public double AllBytes;
        public double ProcessBytes;
        public int Collections;
        public double SteadyBytes;
        public double Coins;
        public int Level;
    }
}
