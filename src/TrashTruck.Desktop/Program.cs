/*
 * Turns the command line and environment into launch options, opens the log file, then builds a
 * world and runs it in a windowed or headless host. Main deals with what can fail before a world
 * exists; Run fills the world with a demo, a showcase or the normal game and returns the host's
 * exit code. Both share one log, which writes to the console and to the file.
 */
using System.Collections;
using TrashTruck.Desktop.Cli;
using TrashTruck.Desktop.Demo;
using TrashTruck.Desktop.Hosting;
using TrashTruck.Game.Autopilot;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Preferences;
using TrashTruck.Engine.Time;
using TrashTruck.Game;

namespace TrashTruck.Desktop;

internal static class Program
{
    private const string LogFileName = "trashtruck.log";

    private static int Main(string[] args)
    {
        var environment = ReadEnvironment();
        var options = new LaunchCommand().Parse(args, environment, Console.Out, Console.Error, out var exitCode);
        // Null options mean there is nothing to run, and the parser's exit code becomes the
        // process's.
        if (options == null)
            return exitCode;

        // Checked before the window library is touched: without a display it would fail deep inside.
        if (!options.Headless && !DisplayCheck.HasDisplay(environment))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        StreamWriter logFile;
        try
        {
            Directory.CreateDirectory(options.DataDirectory);
            // Create empties the log of the previous run; FileShare.Read lets other programs read
            // it while the game writes.
            logFile = new StreamWriter(new FileStream(Path.Combine(options.DataDirectory, LogFileName), FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the data folder {options.DataDirectory} can not be used: {e.Message}");
            return 1;
        }

        // The writer must outlive Run, which logs through it; disposing it flushes the last
        // buffered lines.
        using (logFile)
        {
            var log = new GameLog();
            log.AddSink(new TextWriterLogSink(Console.Out));
            log.AddSink(new TextWriterLogSink(logFile));
            return Run(options, log);
        }
    }

    private static int Run(LaunchOptions options, GameLog log)
    {
        var realClock = new SystemClock();
        var world = new World(new WorldOptions
        {
            // Headless and bot frames are fixed, not real, so their wall clock moves with them, starting on a
            // whole second: saved times keep whole seconds, and a seeded run then repeats itself exactly.
            Clock = options.Headless || options.Autopilot ? new ManualClock(WholeSecond(realClock.UtcNow)) : realClock,
            Seed = options.Seed,
            Log = log,
            RethrowCallbackErrors = false,
            Preferences = PreferenceStore.Open(options.DataDirectory, log),
        });
        log.Info($"[Program] data folder {options.DataDirectory}, seed {options.Seed}");
        // The demo wins over showcase and autopilot, and skips GameStartup altogether.
        if (options.Demo)
        {
            DemoScene.Build(world, options.DemoBoxes);
        }
        else
        {
            try
            {
                var startup = new GameStartup(world, Path.Combine(AppContext.BaseDirectory, "content"), options.DataDirectory);
                // A showcase wins over autopilot and only needs the loaded content, so Start is
                // skipped for it. The autopilot handler is attached before Start, so it can not
                // miss a scene that becomes ready during that call.
                if (options.Showcase is { } showcase)
                    Showroom.Build(world, showcase, startup.Content.GetTable<Game.AuthoredData.GameTrashData>());
                else if (options.Autopilot)
                    startup.MainSceneReady += scene => AutopilotDriver.Join(scene, startup.Context!);
                if (options.Showcase == null)
                    startup.Start();
            }
            catch (ContentException e)
            {
                // A broken content file is an installation fault: say which file and where, and do not open a window.
                log.Error($"[Program] the game's content can not be loaded: {e.Message}");
                return 1;
            }
        }

        using GameHost host = options.Headless ? new HeadlessHost(world, options) : new DesktopHost(world, options);
        // Declared after the host, so it is disposed first and its callback does not outlive the
        // host it calls.
        using var signals = new QuitSignals(signal => host.RequestQuit($"{signal} received"));
        return host.Run();
    }

    /// <summary>
    /// Cuts the fraction of a second: 12:00:05.730 becomes 12:00:05.000. The kind is passed because
    /// ticks alone would give an unspecified one.
    /// </summary>
    private static DateTime WholeSecond(DateTime utc) => new(utc.Ticks - (utc.Ticks % TimeSpan.TicksPerSecond), DateTimeKind.Utc);

    private static Dictionary<string, string?> ReadEnvironment()
    {
        // Ordinal comparison keeps names case-sensitive, so a lookup must use the exact spelling.
        var result = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
            result[(string)entry.Key] = entry.Value as string;
        return result;
    }
}
