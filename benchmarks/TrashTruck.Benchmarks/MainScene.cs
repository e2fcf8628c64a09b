using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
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

    public static SceneContext Start(World world, GameStartup startup)
    {
        // Consent was answered in an earlier run: nothing covers the game being measured.
        world.Preferences.SetString(PublisherSdk.ConsentPreference, PublisherSdk.ConsentAll);
        startup.Start();
        for (var i = 0; i < 1200 && startup.Context == null; i++)
            world.Step(1f / 60f);
        var context = startup.Context ?? throw new InvalidOperationException("The main scene was not composed within 1,200 frames.");
        world.StepFrames(3);
        return context;
    }
}
