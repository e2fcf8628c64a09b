using System.Numerics;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Assets;

/// <summary>
/// Assets by address: templates (detached object hierarchies), tables, sprites, atlases, clips and scene
/// builders, with labels that group them for download. Every request returns a handle that finishes at the
/// start of a later frame (the world calls <see cref="Update"/> before starts and fixed steps), never inside
/// the call, so the game's waiting code runs for real.
/// </summary>
public sealed class AssetRegistry : IAssetResolver
{
    private readonly World _world;
    private readonly Dictionary<string, Entry> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<Scene>> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _references = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, AssetHandle> _instances = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AssetHandle> _holding = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _downloadedLabels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<IEnumerable<float>>> _downloads = new(StringComparer.Ordinal);
    private readonly List<AssetHandle> _pending = [];
    private readonly List<AssetHandle> _batch = [];
    private int _loadFrames = 1;
    private int _downloadFrames = 10;

    internal AssetRegistry(World world) => _world = world;

    /// <summary>Frames a load, instantiation or scene load takes; at least 1.</summary>
    public int LoadFrames
    {
        get => _loadFrames;
        set => _loadFrames = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A load takes at least one frame.");
    }

    /// <summary>Frames the simulated download of one label takes; its percentage rises by 1/this each frame.</summary>
    public int DownloadFrames
    {
        get => _downloadFrames;
        set => _downloadFrames = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A download takes at least one frame.");
    }

    /// <summary>
    /// Real time a frame may give to a download's work (see <see cref="RegisterDownload"/>); null runs one step a
    /// frame, the same on every machine. A window that is drawn for a player sets it, so the loading ends as soon as
    /// the work allows while the screen still moves.
    /// </summary>
    public TimeSpan? DownloadTimeBudget { get; set; }

    /// <summary>Requests not finished yet.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Registers an asset at <paramref name="address"/>. A template must be a detached object (not in a scene).</summary>
    public void Register(string address, object asset, params string[] labels)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentNullException.ThrowIfNull(labels);
        if (_assets.ContainsKey(address) || _scenes.ContainsKey(address))
            throw new ArgumentException($"An asset is already registered at the address '{address}'.", nameof(address));
        if (asset is SceneObject { Scene: not null } live)
            throw new ArgumentException($"The template '{live.Name}' at '{address}' is in a scene; templates must be detached objects.", nameof(asset));
        foreach (var label in labels)
            ArgumentException.ThrowIfNullOrEmpty(label, nameof(labels));
        _assets[address] = new Entry(asset, [.. labels]);
    }

    /// <summary>
    /// Registers a scene: loading <paramref name="address"/> replaces the current scene by a new one that
    /// <paramref name="build"/> fills. A builder ends by composing its scene (<c>SceneContext.Compose</c>), which
    /// still comes before the new scene's starts and first frame.
    /// </summary>
    public void RegisterScene(string address, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(build);
        if (_assets.ContainsKey(address) || _scenes.ContainsKey(address))
            throw new ArgumentException($"An asset is already registered at the address '{address}'.", nameof(address));
        _scenes[address] = build;
    }

    /// <summary>
    /// The asset at <paramref name="address"/> at once, fitted to <paramref name="expected"/> (a template gives its
    /// root or a component of it). For content references resolved while loading, not for the game's own loads,
    /// which go through handles.
    /// </summary>
    public bool TryResolve(string address, Type expected, out object? asset)
    {
        asset = null;
        try
        {
            asset = ContentLibrary.Adapt(Find(address), expected);
        }
        catch (AssetLoadException)
        {
            // Not registered: the content loader reports the unresolved reference itself.
        }

        return asset != null;
    }

    /// <summary>
    /// A resolver over the assets registered now, for work on another thread (reading content while the window opens):
    /// later registrations do not reach it, so nothing it reads changes under it.
    /// </summary>
    public IAssetResolver Snapshot()
    {
        var copy = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (address, entry) in _assets)
            copy[address] = entry.Asset;
        return new SnapshotResolver(copy);
    }

    public bool IsRegistered(string address) => _assets.ContainsKey(address) || _scenes.ContainsKey(address);

    /// <summary>True once a download of <paramref name="label"/> succeeded.</summary>
    public bool IsDownloaded(string label) => _downloadedLabels.Contains(label);

    /// <summary>How many unreleased handles (loads and instances) hold the asset at <paramref name="address"/>.</summary>
    public int ReferenceCount(string address) => _references.GetValueOrDefault(address);

    /// <summary>
    /// Loads the asset at <paramref name="address"/> as a <typeparamref name="T"/>. A component type may be asked
    /// of a template: the result is that component of the template's root.
    /// </summary>
    public AssetHandle<T> LoadAsset<T>(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        AssetHandle<T>? handle = null;
        handle = new AssetHandle<T>(this, address, _world.Time.FrameCount, _loadFrames, false, () =>
        {
            var asset = Find(address);
            T result;
            if (asset is T typed)
                result = typed;
            else if (asset is SceneObject template && typeof(Component).IsAssignableFrom(typeof(T)) && template.GetComponent(typeof(T)) is T component)
                result = component;
            else
                throw new AssetLoadException($"The asset at '{address}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
            Hold(handle!);
            return result;
        });
        return Enqueue(handle);
    }

    /// <summary>Copies the template at <paramref name="address"/> under <paramref name="parent"/> (or into the loaded scene), keeping its local placement.</summary>
    public AssetHandle<SceneObject> InstantiateAsync(string address, Transform? parent = null)
        => Instantiate(address, parent, null);

    /// <summary>Copies the template at <paramref name="address"/> at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public AssetHandle<SceneObject> InstantiateAsync(string address, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate(address, parent, (position, rotation));

    /// <summary>
    /// Puts real work behind <paramref name="label"/>: downloading it runs <paramref name="work"/> one step a frame,
    /// each step yielding the share done so far (0 … 1), and the work registers the label's assets as it makes them.
    /// A step that throws fails the download. Once a download succeeded the work is not run again.
    /// </summary>
    public void RegisterDownload(string label, Func<IEnumerable<float>> work)
    {
        ArgumentException.ThrowIfNullOrEmpty(label);
        ArgumentNullException.ThrowIfNull(work);
        if (!_downloads.TryAdd(label, work))
            throw new ArgumentException($"A download is already registered for the label '{label}'.", nameof(label));
    }

    /// <summary>
    /// Downloads the content of <paramref name="label"/>: real work registered with <see cref="RegisterDownload"/>
    /// runs a step a frame and reports its own progress; otherwise the download is simulated over
    /// <see cref="DownloadFrames"/> frames. The result is the addresses of the label's assets. A label no asset
    /// carries (and no work stands behind) fails on the next frame. A label downloaded before finishes on the next frame.
    /// </summary>
    public AssetHandle<IReadOnlyList<string>> DownloadDependenciesAsync(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (!_downloadedLabels.Contains(label) && _downloads.TryGetValue(label, out var work))
        {
            return Enqueue(new AssetHandle<IReadOnlyList<string>>(this, label, _world.Time.FrameCount, 1, true, () =>
            {
                _downloadedLabels.Add(label);
                return AddressesWithLabel(label);
            }, work()));
        }

        var addresses = AddressesWithLabel(label);
        var frames = addresses.Count > 0 && !_downloadedLabels.Contains(label) ? _downloadFrames : 1;
        return Enqueue(new AssetHandle<IReadOnlyList<string>>(this, label, _world.Time.FrameCount, frames, true, () =>
        {
            if (addresses.Count == 0)
                throw new AssetLoadException($"No asset carries the label '{label}'.");
            _downloadedLabels.Add(label);
            return addresses;
        }));
    }

    /// <summary>
    /// Loads the scene at <paramref name="address"/>: when the handle finishes the loaded scene and everything
    /// in it is destroyed and the scene's builder fills its replacement. The handle outlives the old scene.
    /// </summary>
    public AssetHandle<Scene> LoadSceneAsync(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return Enqueue(new AssetHandle<Scene>(this, address, _world.Time.FrameCount, _loadFrames, false, () =>
        {
            if (!_scenes.TryGetValue(address, out var build))
                throw new AssetLoadException($"No scene is registered at the address '{address}'.");
            var scene = _world.ReplaceScene(address);
            build(scene);
            return scene;
        }));
    }

    /// <summary>
    /// Releases a handle: its asset reference is dropped, an instance it made is destroyed, and a request still in
    /// progress ends as failed. Releasing twice only logs a warning.
    /// </summary>
    public void Release(AssetHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!handle.IsValid)
        {
            _world.Log.Warning($"[AssetRegistry] The handle of '{handle.Key}' was already released.");
            return;
        }

        var result = handle.ResultObject;
        _pending.Remove(handle);
        handle.Invalidate();
        if (_holding.Remove(handle))
            RemoveReference(handle.Key);
        if (result is SceneObject instance && _instances.Remove(instance))
            instance.Destroy();
    }

    /// <summary>Releases the handle that made <paramref name="instance"/>, destroying it. False when the registry did not make it.</summary>
    public bool ReleaseInstance(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!_instances.TryGetValue(instance, out var handle))
            return false;
        Release(handle);
        return true;
    }

    /// <summary>Moves every request on by one frame. Requests made while this runs wait for the next frame.</summary>
    internal void Update()
    {
        if (_pending.Count == 0)
            return;
        _batch.AddRange(_pending);
        var frame = _world.Time.FrameCount;
        try
        {
            foreach (var handle in _batch)
            {
                // A callback or a scene change earlier in this batch may have released it.
                if (handle.IsValid && !handle.IsDone && handle.Tick(frame))
                    _pending.Remove(handle);
            }
        }
        finally
        {
            _batch.Clear();
        }
    }

    internal void InvokeCallback(Action callback)
    {
        if (_world.RethrowCallbackErrors)
        {
            callback();
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            _world.Log.Error($"[AssetRegistry] A completion callback failed: {LogText.Escape(e.Message)}", e);
        }
    }

    internal void ReportFailure(AssetHandle handle, Exception error)
    {
        if (error is AssetLoadException)
            _world.Log.Warning($"[AssetRegistry] {LogText.Escape(error.Message)}");
        else
            _world.Log.Error($"[AssetRegistry] Loading '{handle.Key}' failed: {LogText.Escape(error.Message)}", error);
    }

    private AssetHandle<SceneObject> Instantiate(string address, Transform? parent, (Vector3 Position, Quaternion Rotation)? placement)
    {
        ArgumentNullException.ThrowIfNull(address);
        AssetHandle<SceneObject>? handle = null;
        handle = new AssetHandle<SceneObject>(this, address, _world.Time.FrameCount, _loadFrames, false, () =>
        {
            if (Find(address) is not SceneObject template)
                throw new AssetLoadException($"The asset at '{address}' is a {Find(address).GetType().Name}, not a template object.");
            if (parent != null && (parent.Owner.IsDestroyed || parent.Owner.Scene == null))
                throw new AssetLoadException($"The parent '{parent.Name}' for '{address}' was destroyed before the instance was made.");
            var scene = parent?.Owner.Scene ?? _world.Scene;
            var copy = placement is var (position, rotation)
                ? scene.Instantiate(template, position, rotation, parent)
                : scene.Instantiate(template, parent);
            _instances[copy] = handle!;
            Hold(handle!);
            return copy;
        });
        return Enqueue(handle);
    }

    private object Find(string address)
    {
        if (_assets.TryGetValue(address, out var entry))
            return entry.Asset;
        // "atlas[sprite]": one sprite of a registered atlas.
        if (SpriteAtlas.TrySplitSpriteAddress(address, out var atlasAddress, out var spriteName)
            && _assets.TryGetValue(atlasAddress, out var atlasEntry) && atlasEntry.Asset is SpriteAtlas atlas)
        {
            return atlas.GetSprite(spriteName)
                ?? throw new AssetLoadException($"The atlas at '{atlasAddress}' has no sprite named '{spriteName}'.");
        }

        throw new AssetLoadException($"No asset is registered at the address '{address}'.");
    }

    private List<string> AddressesWithLabel(string label)
    {
        var addresses = new List<string>();
        foreach (var (address, entry) in _assets)
        {
            if (Array.IndexOf(entry.Labels, label) >= 0)
                addresses.Add(address);
        }

        return addresses;
    }

    private THandle Enqueue<THandle>(THandle handle) where THandle : AssetHandle
    {
        _pending.Add(handle);
        return handle;
    }

    private void Hold(AssetHandle handle)
    {
        _holding.Add(handle);
        _references[handle.Key] = _references.GetValueOrDefault(handle.Key) + 1;
    }

    private void RemoveReference(string address)
    {
        var count = _references.GetValueOrDefault(address) - 1;
        if (count > 0)
            _references[address] = count;
        else
            _references.Remove(address);
    }

    private sealed record Entry(object Asset, string[] Labels);

    private sealed class SnapshotResolver(Dictionary<string, object> assets) : IAssetResolver
    {
        public bool TryResolve(string address, Type expected, out object? asset)
        {
            asset = assets.TryGetValue(address, out var found) ? ContentLibrary.Adapt(found, expected) : null;
            return asset != null;
        }
    }
}
