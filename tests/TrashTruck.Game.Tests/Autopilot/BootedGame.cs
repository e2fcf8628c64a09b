using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Preferences;
using TrashTruck.Engine.Time;
using TrashTruck.Game.Autopilot;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Tests.Content;

namespace TrashTruck.Game.Tests.Autopilot;

/// <summary>
/// The real game started in this process as the headless host starts it: the shipped content, the player's data
/// folder, fixed frames and a wall clock that moves with them, and optionally the bot at the joystick.
/// </summary>
internal sealed class BootedGame
{
    public const float FrameTime = 1f / 60f;

    private BootedGame(World world, GameStartup startup, MemoryLogSink log)
    {
        World = world;
        Startup = startup;
        Log = log;
    }

    public World World { get; }

    public GameStartup Startup { get; }

    public MemoryLogSink Log { get; }

    public PlayerInstanceController Player => Startup.Context!.Resolve<PlayerInstanceController>();

    public IEnumerable<string> AutopilotLines => Log.Messages.Where(m => m.StartsWith("[Autopilot]", StringComparison.Ordinal));

    /// <summary>
    /// Starts the game on <paramref name="dataFolder"/> and steps until the main scene is composed;
    /// <paramref name="configure"/> sets the world up first, as the launcher does with its options.
    /// </summary>
    public static BootedGame Start(string dataFolder, bool autopilot, int seed = 1, DateTime? startUtc = null, Action<World>? configure = null)
    {
        var sink = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(sink);
        var world = new World(new WorldOptions
        {
            Clock = new ManualClock(startUtc ?? new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)),
            Seed = seed,
            Log = log,
            // As in the shipped game: a failing callback is logged and the frame goes on; tests read the log.
            RethrowCallbackErrors = false,
            Preferences = PreferenceStore.Open(dataFolder, log),
        });
        configure?.Invoke(world);
        var startup = ShippedContent.Start(world, dataFolder);
        if (autopilot)
            startup.MainSceneReady += scene => AutopilotDriver.Join(scene, startup.Context!);
        startup.Start();
        var game = new BootedGame(world, startup, sink);
        // The loading scene reads the content two steps a file, a step a frame: the budget grows with the content.
        for (var i = 0; i < MaxLoadingFrames && startup.Context == null; i++)
            game.Step(1);
        // A boot that failed says why: the start's own failure and whatever the game logged as an error on the way.
        Assert.True(startup.Context != null, $"the main scene was not composed within {MaxLoadingFrames} frames; "
            + $"content failure: {startup.ContentFailure ?? "none"}; start failure: {startup.Failure ?? "none"}; logged errors:\n"
            + string.Join('\n', game.Errors.Select(e => e.Exception == null ? e.Message : $"{e.Message}: {e.Exception}")));
        return game;
    }

    public const int MaxLoadingFrames = ShippedContent.MaxLoadingFrames;

    /// <summary>Writes a save at <paramref name="level"/> into <paramref name="dataFolder"/>: a game started there opens what that level opens.</summary>
    public static void WriteLevel(string dataFolder, int level)
    {
        var game = Start(dataFolder, autopilot: false);
        var experience = (ExperienceUtils)game.Player.ExperienceManager;
        experience.AppendExperience(new ExperienceAppendedData(experience.GetTotalExperienceForLevel(level), ExpSupplierType.DEBUG, null));
        game.Step(1);
        game.Quit();
    }

    public void Step(int frames) => World.StepFrames(frames, FrameTime);

    /// <summary>Quits as the host does: pause, quit and destroy callbacks, which write the save.</summary>
    public void Quit() => World.Shutdown();

    public IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level >= Microsoft.Extensions.Logging.LogLevel.Error);
}
