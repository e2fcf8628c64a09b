using TrashTruck.Engine.Content;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.LoadingScene;
using TrashTruck.Game.Startup;

namespace TrashTruck.Game;

/// <summary>
/// Starts the game in a world: the loading scene comes first and fetches the game's content packs by label (the
/// authored content, read and built a file a frame, and the icon atlas), then loads the main scene by its
/// address. Building the main scene fills it from its layout, points the data provider at the player's data
/// folder before it wakes (so it loads before anything is composed), and composes it. Wiping all progress returns
/// to the loading scene. Content that can not be read is reported through <see cref="ContentFailed"/>, a main scene
/// that fails to build is taken down at once and reported through <see cref="StartFailed"/>: the game never runs
/// half a world. The pieces live in Startup/: the content's load, the generated assets, the main scene's builder;
/// this class puts them in order.
/// </summary>
public sealed class GameStartup
{
    public const string MainSceneAddress = LoadingScene.LoadingScene.MainSceneAddress;
    public const string LoadingSceneAddress = "loadingScene";

    /// <summary>The content packs the loading scene fetches, in order: the icon atlas (small, its icons show while the rest loads), then the authored content.</summary>
    public const string ContentLabel = "content";
    public const string AtlasLabel = "atlases";
    public static readonly IReadOnlyList<string> PreloadingLabels = [AtlasLabel, ContentLabel];
    public const string MainSceneLayout = "main";

    /// <summary>The drivable world, built into the main scene before it is composed so its components are injected too.</summary>
    public static readonly IReadOnlyList<string> LevelLayouts = ["canyon", "polygon", "beach", "volcano", "glacier", "city", "jungle", "world", "shop-points", "canyon-decor", "polygon-decor", "beach-decor", "volcano-decor", "glacier-decor", "city-decor", "jungle-decor"];
    public const string MixerAddress = "audio/mixer";

    private readonly World _world;
    private readonly ContentLoad _load;
    private readonly MainSceneBuilder _mainScene;

    /// <param name="contentInBackground">
    /// Read the content on a worker from the start, as <see cref="LoadContentInBackground"/> does, and draw the dialogs'
    /// pictures on another: a player's window. The worker reads and builds the files while the generated assets are
    /// made here, and waits for them only when it fills the first field that refers to one.
    /// </param>
    /// <exception cref="GameStartException">The content folder or the native SQLite library is missing.</exception>
    public GameStartup(World world, string contentRoot, string dataFolder, bool contentInBackground = false)
    {
        _world = world;
        if (!Directory.Exists(contentRoot))
            throw new GameStartException($"the game's content was not found: looked for it in {contentRoot}");
        // Starting SQLite takes a while: it runs beside the rest of the set-up, and the start stops here when it can
        // not start at all.
        var saveLibrary = Task.Run(SaveLibraryCheck.Run);
        // The content names the game's layers and refers to generated assets by address: both come before it is filled.
        GameLayers.Define(world.Layers);
        var generated = new GeneratedAssets(world.Assets);
        _load = new ContentLoad(world.Assets, world.Layers, contentRoot, MainSceneLayouts, generated.RegisterFromContent);
        _mainScene = new MainSceneBuilder(world, _load, dataFolder, Start);
        var pending = contentInBackground ? new PendingAssets() : null;
        if (pending != null)
        {
            _load.StartInBackground(pending);
            generated.DrawPicturesOnWorker();
        }

        try
        {
            generated.Register();
            pending?.Ready(world.Assets.Snapshot());
            world.Assets.RegisterDownload(ContentLabel, _load.Download);
            generated.RegisterIconAtlas();
            world.Assets.RegisterScene(LoadingSceneAddress, scene => LoadingScreen.Build(scene, PreloadingLabels, AtlasLabel, contentRoot));
            world.Assets.RegisterScene(MainSceneAddress, _mainScene.Build);
            saveLibrary.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            pending?.Fail(e);
            throw;
        }
    }

    /// <summary>Every scene layout the main scene is built from, in building order.</summary>
    public static IEnumerable<string> MainSceneLayouts => LevelLayouts.Prepend(MainSceneLayout);

    /// <summary>
    /// The authored content. The loading scene reads it a file a frame; asked for before that, it is read at once.
    /// </summary>
    /// <exception cref="ContentException">A content file is broken, or a scene layout of the main scene is missing.</exception>
    public ContentLibrary Content => _load.Library;

    /// <summary>Adds the testers' panel to the main scene (the --debug start); a player's game never has it.</summary>
    public bool WithDebugPanel
    {
        get => _mainScene.WithDebugPanel;
        init => _mainScene.WithDebugPanel = value;
    }

    /// <summary>How many times its authored maximum every continuous trash spawner keeps (measuring how the game scales); 1 for a player.</summary>
    public int TrashScale
    {
        get => _mainScene.TrashScale;
        init => _mainScene.TrashScale = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(TrashScale), value, "The trash scale must be at least 1.");
    }

    /// <summary>Why the content could not be read, in one line; null while it could.</summary>
    public string? ContentFailure => _load.Failure;

    /// <summary>The composed main scene's context, once it is built.</summary>
    public SceneContext? Context => _mainScene.Context;

    /// <summary>Why the main scene could not be built, in one line; null while it could.</summary>
    public string? Failure => _mainScene.Failure;

    /// <summary>Raised after the main scene was built and composed, before its first frame.</summary>
    public event Action<Scene>? MainSceneReady
    {
        add => _mainScene.Ready += value;
        remove => _mainScene.Ready -= value;
    }

    /// <summary>Raised once when the content can not be read, with one line that names the file and the place in it.</summary>
    public event Action<string>? ContentFailed
    {
        add => _load.Failed += value;
        remove => _load.Failed -= value;
    }

    /// <summary>
    /// Raised when building the main scene failed, with one line that names the content file and the place in it
    /// where the content loader could tell. The half-built scene is already deactivated and on its way out.
    /// </summary>
    public event Action<string>? StartFailed
    {
        add => _mainScene.Failed += value;
        remove => _mainScene.Failed -= value;
    }

    /// <summary>Asks for the loading scene; it replaces the current scene on the next frame and then loads the main scene.</summary>
    public void Start() => _world.Assets.LoadSceneAsync(LoadingSceneAddress);

    /// <summary>
    /// Starts reading the content on a worker thread now, so it overlaps opening the window and drawing the loading
    /// screen; the content pack's download then waits for it. For a player's window only: how far the worker gets
    /// by a given frame depends on the machine, so counted and headless runs keep the step-a-frame load.
    /// </summary>
    public void LoadContentInBackground()
    {
        // Its own loader over a snapshot of the registry: the main thread goes on registering assets meanwhile.
        _load.StartInBackground(_world.Assets.Snapshot());
    }
}
