using TrashTruck.Engine.Content;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Time;
using TrashTruck.Game.AuthoredData;

namespace TrashTruck.Game.Tests.Content;

/// <summary>The repository's content/ folder, found by walking up from the test binaries to the solution.</summary>
internal static class ShippedContent
{
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "TrashTruck.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                    return Path.Combine(dir.FullName, "content");
            }

            throw new DirectoryNotFoundException($"No content/ folder beside TrashTruck.sln above {AppContext.BaseDirectory}.");
        }
    }

    public static ContentLoader Loader(IAssetResolver? assets = null) =>
        new(new ContentTypes().Register(typeof(TruckUpgradesData).Assembly), assets, GameLayers.Define(new LayerNames()));

    /// <summary>The game's own start-up on the shipped content: generated assets, then every file, registered in <paramref name="world"/>.</summary>
    public static GameStartup Start(World world, string dataFolder) => new(world, Folder, dataFolder);

    /// <summary>
    /// The boot of the shipped game as a bare test world has it: a callback error fails the test, the preferences stay
    /// in memory, the manual clock starts where a clock made without a start does.
    /// </summary>
    public static GameBootOptions Options(string dataFolder) => new()
    {
        DataFolder = dataFolder,
        ContentRoot = Folder,
        StartUtc = ManualClock.DefaultStartUtc,
        RethrowCallbackErrors = true,
        PreferencesInDataFolder = false,
    };

    /// <summary>The shipped game started on <paramref name="dataFolder"/> (<see cref="Options"/>, as <paramref name="adjust"/> changes them); nothing stepped yet.</summary>
    public static GameBoot Boot(string dataFolder, Func<GameBootOptions, GameBootOptions>? adjust = null)
    {
        var options = Options(dataFolder);
        return GameBoot.Start(adjust == null ? options : adjust(options));
    }

    /// <summary>Frames a counted start may take to the main scene: the content is read two steps a file, a step a frame.</summary>
    public const int MaxLoadingFrames = GameBoot.MaxLoadingFrames;
}
