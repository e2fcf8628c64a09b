using Microsoft.Extensions.Logging;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Preferences;
using TrashTruck.Engine.Time;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Platform;

namespace TrashTruck.Game;

/// <summary>
/// The one way the real game is started in a process: the world (its clock, seed, log and preferences), the
/// platform's stand-ins bound in the world's context and set from the options, then the game's start-up and
/// its loading scene. The launcher, the tests, the save probe and the benchmarks all start it here; what they add
/// to the main scene (a bot, a reporter) comes through the hook of <see cref="StartGame"/>. A host steps the world
/// from there, or <see cref="StepToMainScene"/> steps it until the main scene is composed.
/// </summary>
public sealed class GameBoot
{
    /// <summary>The frame headless runs step: fixed, not real.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames a counted start may take to the main scene: the content is read two steps a file, a step a frame.</summary>
    public const int MaxLoadingFrames = 450;

    private readonly ErrorRecord _errors = new();
    private GameStartup? _startup;

    private GameBoot(GameBootOptions options)
    {
        Options = options;
        var log = options.Log ?? new GameLog();
        log.AddSink(_errors);
        var realClock = new SystemClock();
        World = new World(new WorldOptions
        {
            // Saved times keep whole seconds: a manual clock that starts now starts on one.
            Clock = options.RealClock ? realClock : new ManualClock(options.StartUtc ?? WholeSecond(realClock.UtcNow)),
            Seed = options.Seed,
            Log = log,
            RethrowCallbackErrors = options.RethrowCallbackErrors,
            Preferences = options.PreferencesInDataFolder ? PreferenceStore.Open(options.DataFolder, log) : null,
        });

        Platform = PlatformInstaller.Install(World);
        var ads = Platform.Ads;
        ads.VideoSeconds = options.Ads.VideoSeconds;
        if (options.Ads.NoFill)
            ads.NoFill = true;
        ads.VideoShowFails = options.Ads.VideoShowFails;
        ads.InterstitialShowFails = options.Ads.InterstitialShowFails;
        Platform.Publisher.ConsentFails = options.ConsentFails;
        // The publisher's analytics log lives with the saves.
        Platform.Publisher.DataFolder = options.DataFolder;
    }

    public GameBootOptions Options { get; }

    public World World { get; }

    /// <summary>The world's ad network, publisher services and screen flash, as bound in its context.</summary>
    public PlatformInstaller Platform { get; }

    /// <summary>The game's start-up; made by <see cref="CreateStartup"/> or <see cref="StartGame"/>.</summary>
    public GameStartup Startup => _startup ?? throw new InvalidOperationException("The game's start-up was not made yet: call StartGame or CreateStartup first.");

    /// <summary>The errors logged since the boot, oldest first (the first hundred).</summary>
    public IReadOnlyList<LogEntry> Errors => _errors.Entries;

    /// <summary>The world and its platform, nothing of the game yet: for a caller that builds a scene of its own in it.</summary>
    public static GameBoot Create(GameBootOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new GameBoot(options);
    }

    /// <summary>Makes the world and starts the game in it (see <see cref="StartGame"/>).</summary>
    /// <exception cref="GameStartException">The content folder or the native SQLite library is missing.</exception>
    public static GameBoot Start(GameBootOptions options, Action<Scene, SceneContext>? onMainScene = null)
    {
        var boot = Create(options);
        boot.StartGame(onMainScene);
        return boot;
    }

    /// <summary>The game's start-up in this world, not started: the content can be read from it. Made once.</summary>
    /// <exception cref="GameStartException">The content folder or the native SQLite library is missing.</exception>
    public GameStartup CreateStartup() => _startup ??= new GameStartup(World, Options.ContentRoot, Options.DataFolder, Options.ContentInBackground)
    {
        WithDebugPanel = Options.WithDebugPanel,
        TrashScale = Options.TrashScale,
    };

    /// <summary>
    /// Asks for the loading scene, which loads the main scene. <paramref name="onMainScene"/> runs each time the
    /// main scene is composed, before its first frame: what a caller adds to it (the bot) goes there.
    /// </summary>
    /// <exception cref="GameStartException">The content folder or the native SQLite library is missing.</exception>
    public GameStartup StartGame(Action<Scene, SceneContext>? onMainScene = null)
    {
        var startup = CreateStartup();
        if (onMainScene != null)
            startup.MainSceneReady += scene => onMainScene(scene, startup.Context!);
        startup.Start();
        return startup;
    }

    /// <summary>
    /// Steps fixed frames until the main scene is composed afresh (the first time, or again after a wipe of
    /// progress) and gives its context.
    /// </summary>
    /// <exception cref="GameBootException">
    /// The start failed, or the main scene was not composed within <paramref name="maxFrames"/> frames; the message says why.
    /// </exception>
    public SceneContext StepToMainScene(int maxFrames = MaxLoadingFrames)
    {
        var startup = Startup;
        var before = startup.Context;
        for (var i = 0; i < maxFrames; i++)
        {
            World.Step(FrameTime);
            if (startup.Context is { } context && !ReferenceEquals(context, before))
                return context;
            // A start that failed does not try again by itself: no point in stepping on.
            if (startup.ContentFailure != null || (startup.Failure != null && startup.Context == null))
                throw new GameBootException(DescribeFailure($"the main scene could not be composed (after {i + 1} frames)"));
        }

        throw new GameBootException(DescribeFailure($"the main scene was not composed within {maxFrames} frames"));
    }

    /// <summary>Why the game is not running, in full: <paramref name="what"/>, then the content's and the start's failure and every error logged.</summary>
    public string DescribeFailure(string what)
    {
        var errors = Errors;
        var lines = errors.Select(e => e.Exception == null ? e.Message : $"{e.Message}: {e.Exception}");
        if (_errors.Dropped > 0)
            lines = lines.Append($"(and {_errors.Dropped} more)");
        return $"{what}; content failure: {_startup?.ContentFailure ?? "none"}; start failure: {_startup?.Failure ?? "none"}; logged errors:\n"
            + string.Join('\n', lines);
    }

    private static DateTime WholeSecond(DateTime utc) => new(utc.Ticks - (utc.Ticks % TimeSpan.TicksPerSecond), DateTimeKind.Utc);

    /// <summary>The errors of the log, for a failure to say; a long run that logs many keeps only the first ones.</summary>
    private sealed class ErrorRecord : ILogSink
    {
        public const int Kept = 100;

        private readonly List<LogEntry> _entries = [];
        private readonly Lock _lock = new();

        public int Dropped { get; private set; }

        public IReadOnlyList<LogEntry> Entries
        {
            get
            {
                lock (_lock)
                    return _entries.ToArray();
            }
        }

        public void Write(LogLevel level, string message, Exception? exception)
        {
            if (level < LogLevel.Error)
                return;
            lock (_lock)
            {
                if (_entries.Count < Kept)
                    _entries.Add(new LogEntry(level, message, exception));
                else
                    Dropped++;
            }
        }
    }
}
