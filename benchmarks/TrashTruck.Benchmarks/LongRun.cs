using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Preferences;
using TrashTruck.Engine.Time;
using TrashTruck.Game;
using TrashTruck.Game.Autopilot;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Benchmarks;

/// <summary>
/// Long seeded bot runs of the whole game, headless, the way `--headless --autopilot --seed N` plays it: for each
/// seed it prints the coins over time and flags a stall, a stretch of frames without any coin income (no new
/// credit of coins, counted so that spending does not hide an income). A game that
/// freezes somewhere deep in a run shows up here, not in a short test.
/// <para>
/// `dotnet run -c Release -- --long-run [--seeds 1,2,3] [--frames 500000] [--every 50000] [--stall 18000]`;
/// the exit code is 1 when a seed stalled or logged an error.
/// </para>
/// </summary>
internal static class LongRun
{
    private const float FrameTime = 1f / 60f;

    // The income is looked at once a second of game time; finer adds nothing to a stall measured in minutes.
    private const int PollFrames = 60;

    public static int Run(string[] args)
    {
        var seeds = new List<int> { 1, 2, 3, 4, 5, 6 };
        long frames = 500_000;
        long every = 50_000;
        // Five minutes of game time without a coin: the bot sells every half minute or so.
        long stallFrames = 18_000;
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
        Console.WriteLine($"{"seed",4} {"coins",9} {"credits",9} {"level",5} {"trucks",6} {"longest gap",12} {"stalls",6} {"errors",6} {"frames/s",9}");
        foreach (var r in results)
            Console.WriteLine($"{r.Seed,4} {r.Coins,9:F0} {r.Credits,9} {r.Level,5} {r.Trucks,6} {r.LongestGap,12} {r.Stalls,6} {r.Errors,6} {r.FramesPerSecond,9:F0}");
        var failed = results.Where(r => r.Stalls > 0 || r.Errors > 0).Select(r => r.Seed).ToList();
        Console.WriteLine(failed.Count == 0
            ? $"every seed earned coins to the end (no gap of {stallFrames} frames or more)"
            : $"STALLED OR FAILED: seeds {string.Join(", ", failed)}");
        return failed.Count == 0 ? 0 : 1;
    }

    private static Result RunSeed(int seed, long frames, long every, long stallFrames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "trashtruck-longrun-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new GameLog();
        var errors = new ErrorSink();
        log.AddSink(errors);
        // A fixed start on a whole second, as the headless game's clock starts: the same seed plays the same run.
        var world = new World(new WorldOptions
        {
            Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            Seed = seed,
            Log = log,
            RethrowCallbackErrors = false,
            Preferences = PreferenceStore.Open(folder, log),
        });
        var startup = new GameStartup(world, MainScene.ContentFolder(), folder);
        AutopilotDriver? driver = null;
        startup.MainSceneReady += scene => driver = AutopilotDriver.Join(scene, startup.Context!);
        startup.Start();

        Console.WriteLine($"seed {seed}: {frames} frames");
        var result = new Result { Seed = seed };
        long lastCredits = 0;
        long lastIncomeFrame = 0;
        var inStall = false;
        PlayerInstanceController? player = null;
        var watch = Stopwatch.StartNew();
        for (long frame = 1; frame <= frames; frame++)
        {
            world.Step(FrameTime);
            if (frame % PollFrames != 0 && frame % every != 0 && frame != frames)
                continue;
            var current = startup.Context?.Resolve<PlayerInstanceController>();
            if (current == null)
                continue;
            if (!ReferenceEquals(current, player))
            {
                player = current;
                player.InstanceChanged += _ => result.Trucks++;
                result.Trucks++;
            }

            var credits = player.ResourceManager.GetAppendsAmount(GameResourcesType.MONEY);
            if (credits != lastCredits)
            {
                lastCredits = credits;
                lastIncomeFrame = frame;
                inStall = false;
            }

            var gap = frame - lastIncomeFrame;
            result.LongestGap = Math.Max(result.LongestGap, gap);
            if (gap >= stallFrames && !inStall)
            {
                inStall = true;
                result.Stalls++;
                Console.WriteLine($"  STALL at frame {frame}: no coin income since frame {lastIncomeFrame}; {Describe(player, driver)}");
            }

            if (frame % every == 0 || frame == frames)
                Console.WriteLine($"  frame {frame,9}: {player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY),8:F0} coins, {credits,6} coin credits, level {player.ExperienceManager.CurrentLevel}");
        }

        watch.Stop();
        if (player != null)
        {
            result.Coins = player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY);
            result.Credits = player.ResourceManager.GetAppendsAmount(GameResourcesType.MONEY);
            result.Level = player.ExperienceManager.CurrentLevel;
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
        return $"bot {driver?.Activity ?? "none"}, truck at ({p.X:F1}, {p.Z:F1}), load {storage?.OccupiedVolume}/{storage?.TotalVolume}, " +
            $"{collector?.CurrentlyBeingCollecting.Count ?? 0} being collected, {waiting} waiting in reach";
    }

    private sealed class Result
    {
        public int Seed;
        public double Coins;
        public long Credits;
        public int Level;
        public int Trucks;
        public long LongestGap;
        public int Stalls;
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
