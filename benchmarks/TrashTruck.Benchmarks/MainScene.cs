using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Time;
using TrashTruck.Game;
using TrashTruck.Game.Platform;

namespace TrashTruck.Benchmarks;

/// <summary>Starts the shipped game as a returning player would and steps it past its loading screen.</summary>
internal static class MainScene
{
    /// <summary>The repository's content folder, found by walking up from the benchmark to the solution.</summary>
    public static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TrashTruck.sln")))
                return Path.Combine(dir.FullName, "content");
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above the benchmark.");
    }

    /// <summary>
    /// A seeded bot game's options in a fresh data folder named after <paramref name="what"/>, as the headless bot run
    /// sets one up: a fixed start on a whole second, so the same seed plays the same run.
    /// </summary>
    public static GameBootOptions BotGame(string what, int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"trashtruck-{what}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new GameBootOptions
        {
            DataFolder = folder,
            ContentRoot = ContentFolder(),
            StartUtc = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            Seed = seed,
        };
    }

    /// <summary>The shipped game on <paramref name="folder"/> as the measurements boot it: a callback error throws, the preferences stay in memory.</summary>
    public static GameBootOptions Options(string folder) => new()
    {
        DataFolder = folder,
        ContentRoot = ContentFolder(),
        StartUtc = ManualClock.DefaultStartUtc,
        RethrowCallbackErrors = true,
        PreferencesInDataFolder = false,
    };

    public static SceneContext Start(GameBoot boot)
    {
        // Consent was answered in an earlier run: nothing covers the game being measured.
        boot.World.Preferences.SetString(PublisherSdk.ConsentPreference, PublisherSdk.ConsentAll);
        boot.StartGame();
        var context = boot.StepToMainScene(1200);
        boot.World.StepFrames(3);
        return context;
    }
}
