using System.Reflection;
using Microsoft.Data.Sqlite;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game;

/// <summary>
/// Starts the game in a world: loads the authored content, registers it as assets, and loads the main
/// scene by its address. Building the main scene fills it from its layout, points the data provider at the
/// player's data folder before it wakes (so it loads before anything is composed), and composes it.
/// Wiping all progress loads the main scene again. A main scene that fails to build is taken down at once and
/// reported through <see cref="StartFailed"/>: the game never runs half a world.
/// </summary>
public sealed class GameStartup
{
    public const string MainSceneAddress = "mainScene";
    public const string MainSceneLayout = "main";

    /// <summary>The drivable world, built into the main scene before it is composed so its components are injected too.</summary>
    public static readonly IReadOnlyList<string> LevelLayouts = ["canyon", "polygon", "beach", "volcano", "glacier", "city", "jungle", "world"];
    public const string MixerAddress = "audio/mixer";

    private readonly World _world;
    private readonly string _dataFolder;

    /// <exception cref="GameStartException">The content folder or the native SQLite library is missing.</exception>
    /// <exception cref="ContentException">A content file is broken, or a scene layout of the main scene is missing.</exception>
    public GameStartup(World world, string contentRoot, string dataFolder)
    {
        _world = world;
        _dataFolder = dataFolder;
        if (!Directory.Exists(contentRoot))
            throw new GameStartException($"the game's content was not found: looked for it in {contentRoot}");
        CheckSaveLibrary();
        // The content names the game's layers and refers to generated assets by address: both come first.
        GameLayers.Define(world.Layers);
        world.Assets.Register(MixerAddress, AudioController.CreateMixer());
        UpgradeIcons.Register(world.Assets);
        Locations.WorldAssets.Register(world.Assets);
        var types = new ContentTypes().Register(typeof(GameStartup).Assembly);
        Content = new ContentLoader(types, world.Assets, world.Layers).LoadFolder(contentRoot);
        foreach (var layout in MainSceneLayouts)
        {
            if (!Content.SceneNames.Contains(layout))
            {
                throw new ContentException(Path.Combine(contentRoot, "scenes", layout + ".json"), "$",
                    $"the main scene is built from the scene layout '{layout}', and no file of kind \"scene\" named '{layout}' was found");
            }
        }

        Content.RegisterInto(world.Assets);
        world.Assets.RegisterScene(MainSceneAddress, BuildMainScene);
    }

    /// <summary>Every scene layout the main scene is built from, in building order.</summary>
    public static IEnumerable<string> MainSceneLayouts => LevelLayouts.Prepend(MainSceneLayout);

    public ContentLibrary Content { get; }

    /// <summary>The composed main scene's context, once it is built.</summary>
    public SceneContext? Context { get; private set; }

    /// <summary>Why the main scene could not be built, in one line; null while it could.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised after the main scene was built and composed, before its first frame.</summary>
    public event Action<Scene>? MainSceneReady;

    /// <summary>
    /// Raised when building the main scene failed, with one line that names the content file and the place in it
    /// where the content loader could tell. The half-built scene is already deactivated and on its way out.
    /// </summary>
    public event Action<string>? StartFailed;

    /// <summary>Asks for the main scene; it replaces the current scene on the next frame.</summary>
    public void Start() => _world.Assets.LoadSceneAsync(MainSceneAddress);

    private void BuildMainScene(Scene scene)
    {
        Context = null;
        var stage = $"building the scene layout '{MainSceneLayout}'";
        // While the scene is built, an error in a component's wake-up is a build error too, not a line in the log.
        var rethrow = _world.RethrowCallbackErrors;
        _world.RethrowCallbackErrors = true;
        try
        {
            Content.BuildScene(MainSceneLayout, scene, roots =>
            {
                foreach (var root in roots)
                {
                    foreach (var data in root.GetComponentsInChildren<DataHelper>(includeInactive: true))
                        data.DataFolder = _dataFolder;
                }
            });
            foreach (var level in LevelLayouts)
            {
                stage = $"building the scene layout '{level}'";
                Content.BuildScene(level, scene);
            }

            stage = "composing the main scene";
            foreach (var data in scene.FindAll<DataHelper>(includeInactive: true))
                data.RestartRequested += Start;
            var context = scene.FindFirst<SceneContext>(includeInactive: true)
                ?? throw new InvalidOperationException($"The scene layout '{MainSceneLayout}' has no {nameof(SceneContext)}.");
            context.Compose();
            Context = context;
        }
        catch (Exception e)
        {
            Failure = Describe(e, stage);
        }
        finally
        {
            _world.RethrowCallbackErrors = rethrow;
        }

        if (Context == null)
        {
            TakeDown(scene);
            StartFailed?.Invoke(Failure!);
            return;
        }

        Failure = null;
        MainSceneReady?.Invoke(scene);
    }

    /// <summary>Stops everything of a half-built scene before it runs a frame; the end of the frame destroys it.</summary>
    private static void TakeDown(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            root.SetActive(false);
            root.Destroy();
        }
    }

    private static string Describe(Exception error, string stage)
    {
        var inner = Unwrap(error);
        var line = inner is ContentException ? inner.Message : $"{stage}: {inner.Message} ({inner.GetType().Name})";
        return line.ReplaceLineEndings(" ");
    }

    private static Exception Unwrap(Exception error)
    {
        while (error is TargetInvocationException or TypeInitializationException or AggregateException && error.InnerException != null)
            error = error.InnerException;
        return error;
    }

    /// <summary>
    /// Saves need SQLite, whose native library ships inside the build. Without it every save operation would fail
    /// later with a puzzling message; say what is missing before anything starts.
    /// </summary>
    private static void CheckSaveLibrary()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
        }
        catch (Exception e)
        {
            if (FindNative(e) is { } missing)
            {
                var first = missing.Message.Split('\n')[0].Trim();
                var end = first.IndexOf(". ", StringComparison.Ordinal);
                throw new GameStartException(
                    $"the native SQLite library is missing from this build, so progress can not be loaded or saved: {(end > 0 ? first[..end] : first)} (it belongs in runtimes/<platform>/native next to the program)",
                    e);
            }

            var inner = Unwrap(e);
            throw new GameStartException($"SQLite can not be started in this build, so progress can not be loaded or saved: {inner.Message.ReplaceLineEndings(" ")}", e);
        }
    }

    private static Exception? FindNative(Exception? error)
    {
        for (; error != null; error = error.InnerException)
        {
            if (error is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
                return error;
        }

        return null;
    }
}
