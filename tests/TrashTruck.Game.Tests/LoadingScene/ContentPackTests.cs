using TrashTruck.Engine.Objects;
using TrashTruck.Game.LoadingScene;
using TrashTruck.Game.Tests.Content;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.LoadingScene;

/// <summary>The game's content pack behind the loading screen, read a step a frame or on a worker (a player's window).</summary>
public sealed class ContentPackTests : IDisposable
{
    private readonly SaveFolder _save = new();
    private readonly SaveFolder _content = new();

    public void Dispose()
    {
        _save.Dispose();
        _content.Dispose();
    }

    /// <summary>A step a frame; on a worker started after the set-up; on a worker from the set-up's start, before the generated assets exist.</summary>
    public static TheoryData<string> Loads => new() { "frames", "worker", "worker from the start" };

    private static GameBoot Make(string content, string save, string load, bool rethrow = true)
    {
        var boot = GameBoot.Create(ShippedContent.Options(save) with
        {
            ContentRoot = content,
            ContentInBackground = load == "worker from the start",
            RethrowCallbackErrors = rethrow,
        });
        var startup = boot.CreateStartup();
        if (load == "worker")
            startup.LoadContentInBackground();
        return boot;
    }

    [Theory]
    [MemberData(nameof(Loads))]
    public void The_loading_screen_fills_its_bar_from_the_content_and_hands_over_to_the_main_scene(string load)
    {
        var boot = Make(ShippedContent.Folder, _save.Path, load);
        var (world, startup) = (boot.World, boot.StartGame());
        world.Step(1f / 60f);
        var preloader = world.Scene.FindFirst<RemoteAssetPreloader>()!;
        var series = new List<float>();
        preloader.DownloadingProgressChanged += series.Add;

        if (load == "frames")
        {
            boot.StepToMainScene();
        }
        else
        {
            // A worker reads the pack in its own time (a busy machine may take long): wait for it, not for a count of frames.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (startup.Context == null && waited.Elapsed < TimeSpan.FromSeconds(20))
                world.Step(1f / 60f);
            Assert.NotNull(startup.Context);
        }

        Assert.Equal(1f, series[^1]);
        Assert.Equal(series.Order(), series);
        Assert.True(world.Assets.IsDownloaded(GameStartup.ContentLabel));
        Assert.True(world.Assets.IsRegistered("prefabs/truck"));
        // The dialogs' pictures, drawn on a worker when the content is read on one.
        Assert.True(world.Assets.IsRegistered(Game.Art.DialogSprites.AtlasAddress));
        Assert.True(world.Assets.IsRegistered(Game.Art.ShopPictures.AtlasAddress));
        world.Shutdown();
    }

    [Theory]
    [MemberData(nameof(Loads))]
    public void Broken_content_is_said_once_naming_the_file_and_no_main_scene_is_built(string load)
    {
        foreach (var file in Directory.EnumerateFiles(ShippedContent.Folder, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content.Path, Path.GetRelativePath(ShippedContent.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        File.WriteAllText(Path.Combine(_content.Path, "tables", "trash.json"), "{ \"kind\": \"table\", ");
        var boot = Make(_content.Path, _save.Path, load, rethrow: false);
        var (world, startup) = (boot.World, boot.Startup);
        var failures = new List<string>();
        var startFailures = new List<string>();
        startup.ContentFailed += failures.Add;
        startup.StartFailed += startFailures.Add;
        boot.StartGame();

        // The worker reads the whole pack in its own time: wait for its word (or a main scene), not a count of frames.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; (i < 300 || (failures.Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(20))) && world.Scene.Name != GameStartup.MainSceneAddress; i++)
            world.Step(1f / 60f);
        world.StepFrames(3);

        var line = Assert.Single(failures);
        Assert.Contains(Path.Combine(_content.Path, "tables", "trash.json"), line, StringComparison.Ordinal);
        Assert.Empty(startFailures);
        Assert.Null(startup.Context);
        world.Shutdown();
    }
}
