using TrashTruck.Engine.Content;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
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

    /// <summary>Frames a counted start may take to the main scene: the content is read two steps a file, a step a frame.</summary>
    public const int MaxLoadingFrames = 450;

    /// <summary>Steps frames (the loading scene first) until the main scene is composed afresh, at most <paramref name="maxFrames"/>.</summary>
    public static SceneContext StepToMainScene(World world, GameStartup startup, int maxFrames = MaxLoadingFrames)
    {
        var before = startup.Context;
        for (var i = 0; i < maxFrames; i++)
        {
            world.Step(1f / 60f);
            if (startup.Context is { } context && !ReferenceEquals(context, before))
                return context;
        }

        throw new Xunit.Sdk.XunitException($"the main scene was not composed within {maxFrames} frames");
    }
}
