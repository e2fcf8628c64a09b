using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using TrashTruck.Autopilot;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Benchmarks;

/// <summary>
/// Long seeded bot runs of the whole game, headless, the way `--headless --autopilot --seed N` plays it: for each
/// seed it prints the longest stretch of frames without a sale (a load sold for coins: coins from piles and videos
/// do not count, a game stuck after a death still takes those), the last sale's frame, the deaths, the experience
/// and the level reached. A game that freezes somewhere deep in a run shows up here, not in a short test.
/// <para>
/// `dotnet run -c Release -- --long-run [--seeds 1,2,3,4,5] [--frames 1000000] [--every 100000] [--stall 30000]`;
/// the exit code is 1 when a seed went a stall's length without a sale (the end of the run counts) or logged an error.
/// </para>
/// </summary>
internal static class LongRun
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        var seeds = new List<int> { 1, 2, 3, 4, 5 };
        long frames = 1_000_000;
        long every = 100_000;
        // A sale at least every 30,000 frames (about eight minutes of game time): the bot sells every minute or so.
        long stallFrames = 30_000;
        for (var i = 1; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--seeds" when value != null:
                    seeds = [.. value.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
                    i++;
                    break;
                case "--frames" when value != null:
                    frames = long.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--every" when value != null:
                    every = long.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--stall" when value != null:
                    stallFrames = long.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"long run: unknown or incomplete option '{args[i]}'");
                    return 2;
            }
        }

        if (seeds.Count == 0 || frames <= 0 || every <= 0 || stallFrames <= 0)
        {
            Console.Error.WriteLine("long run: seeds, frames, every and stall must be given and positive");
            return 2;
        }

        var results = new List<Result>();
        foreach (var seed in seeds)
            results.Add(RunSeed(seed, frames, every, stallFrames));

        Console.WriteLine();
        Console.WriteLine($"{"seed",4} {"frames",9} {"sales",5} {"longest without a sale",22} {"last sale",9} {"deaths",6} {"experience",10} {"level",5} {"coins",9} {"errors",6} {"frames/s",9}");
        foreach (var r in results)
            Console.WriteLine($"{r.Seed,4} {r.Frames,9} {r.Sales,5} {r.LongestGap,22} {r.LastSale,9} {r.Deaths,6} {r.Experience,10:F0} {r.Level,5} {r.Coins,9:F0} {r.Errors,6} {r.FramesPerSecond,9:F0}");
        var failed = results.Where(r => r.LongestGap >= stallFrames || r.Errors > 0).Select(r => r.Seed).ToList();
        Console.WriteLine(failed.Count == 0
            ? $"every seed sold in every stretch of {stallFrames} frames, the last one included"
            : $"STALLED OR FAILED: seeds {string.Join(", ", failed)}");
        return failed.Count == 0 ? 0 : 1;
    }

    private static Result RunSeed(int seed, long frames, long every, long stallFrames)
    {
        var log = new GameLog();
        var errors = new ErrorSink();
        log.AddSink(errors);
        var options = MainScene.BotGame("longrun", seed) with { Log = log };
        var folder = options.DataFolder;
        AutopilotDriver? driver = null;
        var boot = GameBoot.Start(options, (scene, context) => driver = AutopilotDriver.Join(scene, context));
        var (world, startup) = (boot.World, boot.Startup);

        Console.WriteLine($"seed {seed}: {frames} frames");
        var result = new Result { Seed = seed, Frames = frames };
        SaleTracker? sales = null;
        PlayerInstanceController? player = null;
        var watch = Stopwatch.StartNew();
        for (long frame = 1; frame <= frames; frame++)
        {
            world.Step(FrameTime);
            if (player == null && startup.Context?.Resolve<PlayerInstanceController>() is { } composed)
            {
                player = composed;
                sales = new SaleTracker(world, player);
            }

            if (player != null && (frame % every == 0 || frame == frames))
                Console.WriteLine($"  frame {frame,9}: {sales!.SaleFrames.Count,5} sales, longest without one {sales.LongestStretchWithoutSale(world.Time.FrameCount),7}, level {player.ExperienceManager.CurrentLevel}; {Describe(player, driver)}");
        }

        watch.Stop();
        if (player != null && sales != null)
        {
            var end = world.Time.FrameCount;
            result.Sales = sales.SaleFrames.Count;
            result.LongestGap = sales.LongestStretchWithoutSale(end);
            result.LastSale = sales.LastSaleFrame;
            result.Deaths = sales.DeathFrames.Count;
            result.Coins = player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY);
            result.Experience = (player.ExperienceManager as ExperienceUtils)?.TotalExperienceAmount ?? 0;
            result.Level = player.ExperienceManager.CurrentLevel;
        }
        else
        {
            result.LongestGap = frames;
        }

        result.Errors = errors.Count;
        result.FramesPerSecond = frames / watch.Elapsed.TotalSeconds;
        foreach (var line in errors.First)
            Console.WriteLine($"  error: {line}");
        world.Shutdown();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }

        return result;
    }

    // What the truck was doing when the income stopped: enough to tell a bot that wanders from a game that froze.
    private static string Describe(PlayerInstanceController player, AutopilotDriver? driver)
    {
        var truck = player.Instance;
        var p = truck.Transform.Position;
        var collector = truck.TrashCollector;
        var storage = truck.TrashStorage;
        var waiting = collector?.TrashInRadius.Count(t => t.State == CollectedTrash.States.AVAILABLE_TO_COLLECT) ?? 0;
        return $"bot {driver?.Activity ?? "none"} ({driver?.Reason}), truck at ({p.X:F1}, {p.Z:F1}), load {storage?.OccupiedVolume}/{storage?.TotalVolume}, " +
            $"{collector?.CurrentlyBeingCollecting.Count ?? 0} being collected, {waiting} waiting in reach";
    }

    private sealed class Result
    {
        public int Seed;
        public long Frames;
        public int Sales;
        public long LongestGap;
        public long LastSale;
        public int Deaths;
        public double Experience;
        public int Level;
        public double Coins;
        public int Errors;
        public double FramesPerSecond;
    }

    private sealed class ErrorSink : ILogSink
    {
        public int Count { get; private set; }

        public List<string> First { get; } = [];

        public void Write(LogLevel level, string message, Exception? exception)
        {
            if (level < LogLevel.Error)
                return;
            Count++;
            if (First.Count < 5)
                First.Add(exception == null ? message : $"{message}: {exception.Message}");
        }
    }
}
