using TrashTruck.Autopilot;
using TrashTruck.Desktop.Cli;
using TrashTruck.Desktop.Demo;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game;

namespace TrashTruck.Desktop.Hosting;

/// <summary>
/// One run of the program, from the command line to the exit code. The order matters: signals first (a quit may
/// come at any moment), then the data folder's lock (a second copy must not touch the first one's files, its log
/// included), then the log, the world and the content (made on a worker while the window opens), and the host loop.
/// </summary>
internal static class GameLauncher
{
    public static int Run(string[] args, LaunchContext context)
    {
        var quit = new QuitRelay();
        using var signals = new QuitSignals(signal => quit.Request($"{signal} received"));

        var options = new LaunchCommand().Parse(args, context.Environment, context.Output, context.Error, out var exitCode);
        if (options == null)
            return exitCode;

        // Checked before the window library is touched: without a display it would fail deep inside.
        if (!options.Headless && !DisplayCheck.HasDisplay(context.Environment))
        {
            context.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        using var folderLock = DataFolderLock.Acquire(options.DataDirectory);
        if (folderLock.State == DataFolderLockState.HeldElsewhere)
        {
            context.Error.WriteLine(InUseMessage(options.DataDirectory));
            return 1;
        }

        var log = new GameLog();
        // The console shows each error as its line; the log file keeps the details.
        log.AddSink(new TextWriterLogSink(context.Output, "the console", writeExceptions: false));
        using var logFile = LogFile.Open(options.DataDirectory, context.OpenLogStream);
        if (logFile.Writer != null)
            log.AddSink(new TextWriterLogSink(logFile.Writer, $"the log file {logFile.FilePath}"));

        log.Info($"[Program] data folder {LogText.Escape(options.DataDirectory)}, seed {options.Seed}"
            + (options.SeedIsRandom ? $" (drawn for this run: --seed {options.Seed} repeats it)" : string.Empty));
        if (folderLock.State == DataFolderLockState.Unavailable)
            log.Warning($"[Program] the data folder can not be locked against a second copy of the game ({LogText.Escape(folderLock.Problem)})");
        if (logFile.Problem != null)
            log.Warning($"[Program] {logFile.Problem}");
        return RunGame(options, context, log, quit);
    }

    public static string InUseMessage(string dataDirectory)
        => $"the data folder {dataDirectory} is in use by another copy of the game: quit that one first, or start this one with another --data-dir";

    private static int RunGame(LaunchOptions options, LaunchContext context, GameLog log, QuitRelay quit)
    {
        Prepared prepared;
        if (options.Headless)
        {
            prepared = Prepare(options, context, log);
        }
        else
        {
            // A window is coming: its fonts are rasterised meanwhile, while the window opens and the content loads.
            UI.FontLoader.BeginLoading();
            // The window opens on this thread (the thread that draws) while a worker makes the world and starts the
            // game's set-up: neither waits for the other. Nothing steps the world before the worker hands it over.
            var preparing = Task.Run(() => Prepare(options, context, log));
            DesktopHost.OpenWindow(options);
            prepared = preparing.GetAwaiter().GetResult();
            if (prepared.ExitCode != null)
                DesktopHost.CloseWindow();
        }

        if (prepared.ExitCode is { } failed)
            return failed;
        var (world, startup) = (prepared.World!, prepared.Startup);

        if (quit.Reason is { } early)
        {
            log.Info($"[Program] quitting before the game started ({early})");
            if (!options.Headless)
                DesktopHost.CloseWindow();
            return 0;
        }

        using GameHost host = options.Headless ? new HeadlessHost(world, options) : new DesktopHost(world, options, windowTried: true);
        if (startup != null)
        {
            // A broken content file is an installation fault: say which file and where, and stop.
            startup.ContentFailed += failure =>
            {
                log.Error($"[Program] {failure}");
                host.Fail("the game could not start");
            };
            startup.StartFailed += failure =>
            {
                log.Error($"[Program] the main scene can not be built: {failure}");
                host.Fail("the game could not start");
            };
        }

        quit.Attach(host);
        return host.Run();
    }

    /// <summary>The world and the game's start in it, or the exit code of a start that can not go on (said in the log).</summary>
    private static Prepared Prepare(LaunchOptions options, LaunchContext context, GameLog log)
    {
        // Headless and bot frames are fixed, not real, so their wall clock moves with them, starting on a whole
        // second: saved times keep whole seconds, and a seeded run then repeats itself exactly. Run faster than real
        // time, it saves times ahead of the real clock: such a data folder is for measuring (--help says so), and a
        // later start resets a saved time further ahead than its span to now.
        var counted = options.Headless || options.Autopilot;
        var inBackground = !options.Headless && !options.Autopilot && options.Frames == null && options.Showcase == null;
        var boot = GameBoot.Create(new GameBootOptions
        {
            DataFolder = options.DataDirectory,
            ContentRoot = context.ContentRoot,
            Seed = options.Seed,
            RealClock = !counted,
            Log = log,
            // A player's window reads the content while it opens; counted, headless and bot runs read it a step a
            // frame, so they repeat themselves on any machine.
            ContentInBackground = inBackground,
            WithDebugPanel = options.Debug,
            TrashScale = options.TrashScale,
            // Ads run a few seconds in a window; headless and bot runs, whose frames are not real time, keep them short.
            Ads = new AdSettings
            {
                VideoSeconds = counted ? AdSettings.CountedVideoSeconds : AdSettings.WindowVideoSeconds,
                NoFill = options.NoFill,
                VideoShowFails = options.VideoShowFails,
                InterstitialShowFails = options.InterstitialShowFails,
            },
            ConsentFails = options.ConsentFails,
        });
        var world = boot.World;

        if (options.Demo)
        {
            DemoScene.Build(world, options.DemoBoxes, options.DemoParticles);
            return new Prepared(world, null, null);
        }

        try
        {
            // While the content loads, the code the main scene runs is compiled on another worker, so building it does not wait on that.
            if (inBackground)
                JitWarmUp.Begin();
            GameStartup startup;
            if (options.Showcase is { } showcase)
            {
                startup = boot.CreateStartup();
                Showroom.Build(world, showcase, startup.Content.GetTable<Game.AuthoredData.GameTrashData>());
            }
            else
            {
                startup = boot.StartGame(options.FollowHints ? (scene, composed) => AutopilotDriver.JoinHintFollower(scene, composed) : options.Autopilot ? (scene, composed) => AutopilotDriver.Join(scene, composed) : null);
            }

            return new Prepared(world, startup, null);
        }
        catch (ContentException e)
        {
            // A broken content file is an installation fault: say which file and where.
            log.Error($"[Program] the game's content can not be loaded: {e.Message}");
        }
        catch (GameStartException e)
        {
            log.Error($"[Program] {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"[Program] the game's content in {LogText.Escape(context.ContentRoot)} can not be read: {LogText.Escape(e.Message)}");
        }

        return new Prepared(null, null, 1);
    }

    private sealed record Prepared(World? World, GameStartup? Startup, int? ExitCode);
}
