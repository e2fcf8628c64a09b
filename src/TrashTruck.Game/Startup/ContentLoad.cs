using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Startup;

/// <summary>
/// Reads the game's authored content and registers it, in one of three ways: a step a frame as the content pack's
/// download (counted, headless and bot runs, which must repeat themselves on any machine), on a worker (a player's
/// window, where how far it gets by a given frame depends on the machine), or all at once when the content is asked
/// for before either ended.
/// </summary>
internal sealed class ContentLoad
{
    private readonly AssetRegistry _assets;
    private readonly LayerNames _layers;
    private readonly string _root;
    private readonly IReadOnlyList<string> _mainSceneLayouts;
    private readonly Action<ContentLibrary> _registered;
    private readonly ContentTypes _types;
    private readonly ContentLoader _loader;
    private ContentLibrary? _library;
    private IEnumerator<float>? _steps;
    private Task<ContentLibrary>? _background;
    private volatile float _backgroundProgress;
    private bool _waitingSynchronously;

    /// <param name="mainSceneLayouts">The scene layouts the main scene is built from: content without one of them is broken.</param>
    /// <param name="registered">Called on this thread once the content is registered, for what is made from it.</param>
    public ContentLoad(AssetRegistry assets, LayerNames layers, string root, IEnumerable<string> mainSceneLayouts, Action<ContentLibrary> registered)
    {
        _assets = assets;
        _layers = layers;
        _root = root;
        _mainSceneLayouts = [.. mainSceneLayouts];
        _registered = registered;
        _types = new ContentTypes().Register(typeof(ContentLoad).Assembly);
        _loader = new ContentLoader(_types, assets, layers);
    }

    /// <summary>True once the content is read on a worker.</summary>
    public bool InBackground => _background != null;

    /// <summary>Why the content could not be read, in one line; null while it could.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised once when the content can not be read, with one line that names the file and the place in it.</summary>
    public event Action<string>? Failed;

    /// <summary>
    /// The authored content: waits for the worker, or takes the remaining steps at once, when it is not read yet.
    /// </summary>
    /// <exception cref="ContentException">A content file is broken, or a scene layout of the main scene is missing.</exception>
    public ContentLibrary Library
    {
        get
        {
            _waitingSynchronously = true;
            try
            {
                while (_library == null && NextStep())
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

            return _library ?? throw new InvalidOperationException("The content load ended without its library.");
        }
    }

    /// <summary>
    /// Starts reading the content on a worker, with its own loader over <paramref name="assets"/> (a snapshot of the
    /// registry, or one still to come): the main thread goes on registering assets meanwhile. Once a load started, of
    /// either kind, it stays the only one.
    /// </summary>
    public void StartInBackground(IAssetResolver assets)
    {
        if (_background != null || _steps != null || _library != null)
            return;
        var loader = new ContentLoader(_types, assets, _layers);
        _background = Task.Run(() =>
        {
            ContentLibrary? library = null;
            foreach (var share in loader.LoadFolderSteps(_root, loaded => library = loaded))
                _backgroundProgress = share;
            return library!;
        });
    }

    /// <summary>The content pack behind <see cref="GameStartup.ContentLabel"/>: the loader's steps, a file a frame.</summary>
    public IEnumerable<float> Download()
    {
        while (_library == null && Failure == null)
        {
            float progress;
            try
            {
                if (!NextStep())
                    break;
                progress = CurrentShare;
            }
            catch (Exception e) when (InnerError.Of(e) is ContentException or IOException or UnauthorizedAccessException)
            {
                var error = InnerError.Of(e);
                Failure = error is ContentException
                    ? $"the game's content can not be loaded: {error.Message}"
                    : $"the game's content in {_root} can not be read: {error.Message}";
                Failure = Failure.ReplaceLineEndings(" ");
                Failed?.Invoke(Failure);
                throw new AssetLoadException($"The content pack '{GameStartup.ContentLabel}' could not be read.");
            }

            yield return progress;
        }
    }

    private bool NextStep()
    {
        if (_background != null)
        {
            // The worker's share is the progress; its end (or its error) is taken on this thread.
            if (!_background.IsCompleted && _library == null)
                return WaitStep();
            if (_library == null)
                Loaded(_background.GetAwaiter().GetResult());
            return false;
        }

        _steps ??= _loader.LoadFolderSteps(_root, Loaded).GetEnumerator();
        return _steps.MoveNext();
    }

    // One wait of the worker: a download step hands the frame back at once, a synchronous read blocks until it ends.
    private bool WaitStep()
    {
        if (_waitingSynchronously)
            _background!.Wait();
        return true;
    }

    private float CurrentShare => _background != null ? _backgroundProgress : _steps!.Current;

    private void Loaded(ContentLibrary content)
    {
        foreach (var layout in _mainSceneLayouts)
        {
            if (!content.SceneNames.Contains(layout))
            {
                throw new ContentException(Path.Combine(_root, "scenes", layout + ".json"), "$",
                    $"the main scene is built from the scene layout '{layout}', and no file of kind \"scene\" named '{layout}' was found");
            }
        }

        content.RegisterInto(_assets, GameStartup.ContentLabel);
        _registered(content);
        _library = content;
    }
}
