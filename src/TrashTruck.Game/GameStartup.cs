using System.Reflection;
using Microsoft.Data.Sqlite;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Common;
using TrashTruck.Game.Common.Dialogs;
using TrashTruck.Game.Common.Dialogs.Look;
using TrashTruck.Game.Common.Dialogs.PremShop;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.LoadingScene;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game;

/// <summary>
/// Starts the game in a world: the loading scene comes first and fetches the game's content packs by label (the
/// authored content, read and built a file a frame, and the icon atlas), then loads the main scene by its
/// address. Building the main scene fills it from its layout, points the data provider at the player's data
/// folder before it wakes (so it loads before anything is composed), and composes it. Wiping all progress returns
/// to the loading scene. Content that can not be read is reported through <see cref="ContentFailed"/>, a main scene
/// that fails to build is taken down at once and reported through <see cref="StartFailed"/>: the game never runs
/// half a world.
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
    private readonly string _dataFolder;
    private readonly string _contentRoot;
    private readonly ContentTypes _types;
    private readonly ContentLoader _loader;
    private ContentLibrary? _content;
    private IEnumerator<float>? _contentSteps;
    private Task<ContentLibrary>? _background;
    private volatile float _backgroundProgress;
    private bool _waitingSynchronously;
    private readonly int _trashScale = 1;
    private readonly Task<SpriteAtlas>? _dialogPictures;

    /// <param name="contentInBackground">
    /// Read the content on a worker from the start, as <see cref="LoadContentInBackground"/> does, and draw the dialogs'
    /// pictures on another: a player's window. The worker reads and builds the files while the generated assets are
    /// made here, and waits for them only when it fills the first field that refers to one.
    /// </param>
    /// <exception cref="GameStartException">The content folder or the native SQLite library is missing.</exception>
    public GameStartup(World world, string contentRoot, string dataFolder, bool contentInBackground = false)
    {
        _world = world;
        _dataFolder = dataFolder;
        _contentRoot = contentRoot;
        if (!Directory.Exists(contentRoot))
            throw new GameStartException($"the game's content was not found: looked for it in {contentRoot}");
        // Starting SQLite takes a while (its native library, its first connection): it runs beside the rest of the
        // set-up, and the start stops here when it can not start at all.
        var saveLibrary = Task.Run(CheckSaveLibrary);
        // The content names the game's layers and refers to generated assets by address: both come before it is filled.
        GameLayers.Define(world.Layers);
        _types = new ContentTypes().Register(typeof(GameStartup).Assembly);
        _loader = new ContentLoader(_types, world.Assets, world.Layers);
        var generated = contentInBackground ? new PendingAssets() : null;
        if (generated != null)
        {
            StartBackgroundLoad(generated);
            _dialogPictures = Task.Run(DrawDialogPictures);
        }

        try
        {
            AudioController.RegisterMixer(world.Assets, MixerAddress);
            UpgradeIcons.Register(world.Assets);
            LookAssets.Register(world.Assets);
            Locations.WorldAssets.Register(world.Assets);
            generated?.Ready(world.Assets.Snapshot());
            world.Assets.RegisterDownload(ContentLabel, DownloadContent);
            world.Assets.RegisterDownload(AtlasLabel, () => UpgradeIconAtlas.Build(atlas => world.Assets.Register(UpgradeIconAtlas.Address, atlas, AtlasLabel)));
            world.Assets.RegisterScene(LoadingSceneAddress, scene => LoadingScreen.Build(scene, PreloadingLabels, AtlasLabel, contentRoot));
            world.Assets.RegisterScene(MainSceneAddress, BuildMainScene);
            saveLibrary.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // The worker must not wait for assets that will never come.
            generated?.Fail(e);
            throw;
        }
    }

    /// <summary>Every scene layout the main scene is built from, in building order.</summary>
    public static IEnumerable<string> MainSceneLayouts => LevelLayouts.Prepend(MainSceneLayout);

    /// <summary>
    /// The authored content. The loading scene reads it a file a frame; asked for before that, it is read at once.
    /// </summary>
    /// <exception cref="ContentException">A content file is broken, or a scene layout of the main scene is missing.</exception>
    public ContentLibrary Content
    {
        get
        {
            _waitingSynchronously = true;
            try
            {
                while (_content == null && NextContentStep())
                {
                }
            }
            catch (AggregateException e) when (e.InnerException != null)
            {
                throw e.InnerException;
            }
            finally
            {
                _waitingSynchronously = false;
            }

            return _content ?? throw new InvalidOperationException("The content load ended without its library.");
        }
    }

    /// <summary>Adds the testers' panel to the main scene (the --debug start); a player's game never has it.</summary>
    public bool WithDebugPanel { get; init; }

    /// <summary>How many times its authored maximum every continuous trash spawner keeps (measuring how the game scales); 1 for a player.</summary>
    public int TrashScale
    {
        get => _trashScale;
        init => _trashScale = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(TrashScale), value, "The trash scale must be at least 1.");
    }

    /// <summary>Why the content could not be read, in one line; null while it could.</summary>
    public string? ContentFailure { get; private set; }

    /// <summary>The composed main scene's context, once it is built.</summary>
    public SceneContext? Context { get; private set; }

    /// <summary>Why the main scene could not be built, in one line; null while it could.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised after the main scene was built and composed, before its first frame.</summary>
    public event Action<Scene>? MainSceneReady;

    /// <summary>Raised once when the content can not be read, with one line that names the file and the place in it.</summary>
    public event Action<string>? ContentFailed;

    /// <summary>
    /// Raised when building the main scene failed, with one line that names the content file and the place in it
    /// where the content loader could tell. The half-built scene is already deactivated and on its way out.
    /// </summary>
    public event Action<string>? StartFailed;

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
        StartBackgroundLoad(_world.Assets.Snapshot());
    }

    private void StartBackgroundLoad(IAssetResolver assets)
    {
        if (_background != null || _contentSteps != null || _content != null)
            return;
        var loader = new ContentLoader(_types, assets, _world.Layers);
        _background = Task.Run(() =>
        {
            ContentLibrary? library = null;
            foreach (var share in loader.LoadFolderSteps(_contentRoot, loaded => library = loaded))
                _backgroundProgress = share;
            return library!;
        });
        // Meanwhile the code the main scene runs is compiled on another worker, so building it does not wait on that.
        _ = Task.Run(() => JitWarmUp.Compile(typeof(GameStartup).Assembly, typeof(World).Assembly));
    }

    // The dialogs' and the shop's pictures are drawn pixel by pixel; nothing of the world is touched.
    private static SpriteAtlas DrawDialogPictures()
    {
        _ = ShopPictures.Atlas;
        return DialogSprites.Create();
    }

    private bool NextContentStep()
    {
        if (_background != null)
        {
            // The worker's share is the progress; its end (or its error) is taken on this thread.
            if (!_background.IsCompleted && _content == null)
                return WaitStep();
            if (_content == null)
                Loaded(_background.GetAwaiter().GetResult());
            return false;
        }

        _contentSteps ??= _loader.LoadFolderSteps(_contentRoot, Loaded).GetEnumerator();
        return _contentSteps.MoveNext();
    }

    // One wait of the worker: a download step hands the frame back at once, a synchronous read blocks until it ends.
    private bool WaitStep()
    {
        if (_waitingSynchronously)
            _background!.Wait();
        return true;
    }

    private float CurrentShare => _background != null ? _backgroundProgress : _contentSteps!.Current;

    private void Loaded(ContentLibrary content)
    {
        foreach (var layout in MainSceneLayouts)
        {
            if (!content.SceneNames.Contains(layout))
            {
                throw new ContentException(Path.Combine(_contentRoot, "scenes", layout + ".json"), "$",
                    $"the main scene is built from the scene layout '{layout}', and no file of kind \"scene\" named '{layout}' was found");
            }
        }

        content.RegisterInto(_world.Assets, ContentLabel);
        DialogTemplates.Register(_world.Assets, _dialogPictures?.GetAwaiter().GetResult());
        LookAssets.RegisterTruckModels(_world.Assets, content);
        _content = content;
    }

    /// <summary>The content pack behind <see cref="ContentLabel"/>: the loader's steps, a file a frame.</summary>
    private IEnumerable<float> DownloadContent()
    {
        while (_content == null && ContentFailure == null)
        {
            float progress;
            try
            {
                if (!NextContentStep())
                    break;
                progress = CurrentShare;
            }
            catch (Exception e) when (Unwrap(e) is ContentException or IOException or UnauthorizedAccessException)
            {
                var error = Unwrap(e);
                ContentFailure = error is ContentException
                    ? $"the game's content can not be loaded: {error.Message}"
                    : $"the game's content in {_contentRoot} can not be read: {error.Message}";
                ContentFailure = ContentFailure.ReplaceLineEndings(" ");
                ContentFailed?.Invoke(ContentFailure);
                throw new AssetLoadException($"The content pack '{ContentLabel}' could not be read.");
            }

            yield return progress;
        }
    }

    private void BuildMainScene(Scene scene)
    {
        Context = null;
        if (ContentFailure != null)
        {
            // Said once already; there is nothing to build the world from.
            Failure = ContentFailure;
            return;
        }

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

            if (WithDebugPanel)
            {
                stage = "adding the debug panel";
                DebugPanel.Build(scene);
            }

            if (_trashScale != 1)
            {
                foreach (var spawner in scene.FindAll<TrashSpawnerContinuous>(includeInactive: true))
                    spawner.ScaleMaxObjectsAmount(_trashScale);
            }

            stage = "composing the main scene";
            // A player's window fills the minimap on its first frame and paints it on a worker; counted runs do both at once.
            if (_background != null)
            {
                foreach (var minimap in scene.FindAll<Minimap.MinimapContent>(includeInactive: true))
                    minimap.PaintsInBackground = true;
            }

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

    /// <summary>
    /// The registry as it stands once the generated assets are in, for a load that started before them: it waits
    /// here, on its worker, the first time a field refers to an asset.
    /// </summary>
    private sealed class PendingAssets : IAssetResolver
    {
        private readonly TaskCompletionSource<IAssetResolver> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Ready(IAssetResolver snapshot) => _ready.TrySetResult(snapshot);

        public void Fail(Exception error) => _ready.TrySetException(error);

        public bool TryResolve(string address, Type expected, out object? asset)
            => _ready.Task.GetAwaiter().GetResult().TryResolve(address, expected, out asset);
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
