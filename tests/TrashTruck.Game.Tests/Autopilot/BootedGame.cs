using TrashTruck.Autopilot;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Tests.Content;

namespace TrashTruck.Game.Tests.Autopilot;

/// <summary>
/// The real game started in this process as the headless host starts it: the shipped content, the player's data
/// folder, fixed frames and a wall clock that moves with them, and optionally the bot at the joystick.
/// </summary>
internal sealed class BootedGame
{
    public const float FrameTime = GameBoot.FrameTime;

    private BootedGame(GameBoot boot, MemoryLogSink log)
    {
        Boot = boot;
        Log = log;
    }

    public GameBoot Boot { get; }

    public World World => Boot.World;

    public GameStartup Startup => Boot.Startup;

    public MemoryLogSink Log { get; }

    /// <summary>The world's ad network, as its context binds it.</summary>
    public AdNetwork Ads => World.Context.Resolve<AdNetwork>();

    /// <summary>The world's publisher services, as its context binds it.</summary>
    public PublisherSdk Publisher => World.Context.Resolve<PublisherSdk>();

    public PlayerInstanceController Player => Startup.Context!.Resolve<PlayerInstanceController>();

    public IEnumerable<string> AutopilotLines => Log.Messages.Where(m => m.StartsWith("[Autopilot]", StringComparison.Ordinal));

    /// <summary>
    /// Starts the game on <paramref name="dataFolder"/> and steps until the main scene is composed;
    /// <paramref name="configure"/> changes the boot's options first, as the launcher does with its own.
    /// </summary>
    /// <summary>With <paramref name="followHints"/> the player is the hint follower, who plays by the first loop's guide alone.</summary>
    public static BootedGame Start(string dataFolder, bool autopilot, int seed = 1, DateTime? startUtc = null, Func<GameBootOptions, GameBootOptions>? configure = null, bool followHints = false)
    {
        var sink = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(sink);
        var options = new GameBootOptions
        {
            DataFolder = dataFolder,
            ContentRoot = ShippedContent.Folder,
            StartUtc = startUtc ?? new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc),
            Seed = seed,
            Log = log,
            // As in the shipped game: a failing callback is logged and the frame goes on; tests read the log.
            RethrowCallbackErrors = false,
        };
        Action<Engine.Objects.Scene, Engine.Injection.SceneContext>? join = followHints ? (scene, context) => AutopilotDriver.JoinHintFollower(scene, context)
            : autopilot ? (scene, context) => AutopilotDriver.Join(scene, context) : null;
        var boot = GameBoot.Start(configure == null ? options : configure(options), join);
        // The loading scene reads the content two steps a file, a step a frame: the budget grows with the content.
        // A boot that failed says why: the start's own failure and whatever the game logged as an error on the way.
        boot.StepToMainScene(MaxLoadingFrames);
        return new BootedGame(boot, sink);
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
