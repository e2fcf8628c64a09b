using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Content;

/// <summary>
/// Everything one content folder holds: templates and tables by name, scene layouts to build, and each file's
/// asset by its address ("prefabs/truck"). Templates are detached and read-only: copy them with Scene.Instantiate.
/// </summary>
public sealed class ContentLibrary : IAssetResolver
{
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentFileBuilder> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _byAddress = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadedRootsTaken = new(StringComparer.Ordinal);
    private readonly Lock _takeLock = new();
    private readonly ContentTypes _types;
    private readonly LayerNames _layers;
    private readonly IAssetResolver? _assets;

    internal ContentLibrary(ContentTypes types, LayerNames layers, IAssetResolver? assets)
    {
        _types = types;
        _layers = layers;
        _assets = assets;
    }

    public IReadOnlyDictionary<string, SceneObject> Templates => _templates;

    public IReadOnlyDictionary<string, DataAsset> Tables => _tables;

    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;

    /// <summary>The addresses of the templates and tables, one per file.</summary>
    public IReadOnlyCollection<string> Addresses => _byAddress.Keys;

    public SceneObject GetTemplate(string name) =>
        _templates.TryGetValue(name, out var template) ? template : throw new KeyNotFoundException($"No template named '{name}' was loaded.");

    /// <summary>The component of type <typeparamref name="T"/> on the root of the named template, ready for Scene.Instantiate.</summary>
    public T GetTemplate<T>(string name) where T : Component =>
        GetTemplate(name).GetComponent<T>() ?? throw new KeyNotFoundException($"The root of template '{name}' has no {typeof(T).Name}.");

    public T GetTable<T>(string name) where T : DataAsset
    {
        if (!_tables.TryGetValue(name, out var table))
            throw new KeyNotFoundException($"No table named '{name}' was loaded.");
        return table as T ?? throw new KeyNotFoundException($"Table '{name}' is a {table.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>The one table of type <typeparamref name="T"/>; none or several is an error.</summary>
    public T GetTable<T>() where T : DataAsset
    {
        var found = _tables.Values.OfType<T>().ToList();
        return found.Count switch
        {
            1 => found[0],
            0 => throw new KeyNotFoundException($"No table of type {typeof(T).Name} was loaded."),
            _ => throw new InvalidOperationException($"{found.Count} tables of type {typeof(T).Name} were loaded ({string.Join(", ", found.Select(t => t.Name))}); ask for one by name."),
        };
    }

    /// <summary>
    /// Builds the named scene layout and adds its root objects to <paramref name="scene"/> in order; they wake up as
    /// they are added. References between the layout's objects point at the new objects. The load made and filled
    /// every layout once already (its broken references show then): the first build of a layout takes those objects,
    /// so a loader on a worker has done that work off the frame; every later build makes the objects afresh.
    /// </summary>
    /// <param name="beforeAdd">Sees the detached roots before they join the scene, for settings only the host knows (a data folder, say).</param>
    public IReadOnlyList<SceneObject> BuildScene(string name, Scene scene, Action<IReadOnlyList<SceneObject>>? beforeAdd = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_scenes.TryGetValue(name, out var layout))
            throw new KeyNotFoundException($"No scene layout named '{name}' was loaded.");
        var roots = TakeLoadedRoots(name, layout);
        if (roots == null)
        {
            var report = new ContentReport();
            var builder = new ContentFileBuilder(layout.File, layout.Json, _types, _layers, report);
            builder.Create();
            builder.Fill(this, _assets);
            report.ThrowIfAny();
            roots = builder.Roots;
        }

        beforeAdd?.Invoke(roots);
        foreach (var root in roots)
            scene.Add(root);
        return roots;
    }

    // Once per layout; a library may be shared by worlds on several threads (tests).
    private IReadOnlyList<SceneObject>? TakeLoadedRoots(string name, ContentFileBuilder layout)
    {
        lock (_takeLock)
            return _loadedRootsTaken.Add(name) && layout.Roots.Count > 0 && layout.Roots.All(r => r.Scene == null) ? layout.Roots : null;
    }

    /// <summary>Registers every template and table of this library in <paramref name="assets"/> under its address.</summary>
    public void RegisterInto(AssetRegistry assets, params string[] labels)
    {
        ArgumentNullException.ThrowIfNull(assets);
        foreach (var (address, asset) in _byAddress)
        {
            if (asset is SceneObject or DataAsset)
                assets.Register(address, asset, labels);
        }
    }

    /// <summary>Resolves the address of one of this library's templates or tables; a template gives its root object or a component of it.</summary>
    public bool TryResolve(string address, Type expected, out object? asset)
    {
        asset = _byAddress.TryGetValue(address, out var found) ? Adapt(found, expected) : null;
        return asset != null;
    }

    internal bool TryGetByAddress(string address, out object found) => _byAddress.TryGetValue(address, out found!);

    /// <summary>
    /// Fits a referenced object or component to the field that wants it: itself when it fits, else its object, or the
    /// first component of the wanted type on that object. Null when nothing fits.
    /// </summary>
    internal static object? Adapt(object target, Type expected)
    {
        if (expected.IsInstanceOfType(target))
            return target;
        var owner = target as SceneObject ?? (target as Component)?.OwnerOrNull;
        if (owner == null)
            return null;
        if (expected == typeof(SceneObject))
            return owner;
        foreach (var component in owner.Components)
        {
            if (expected.IsInstanceOfType(component))
                return component;
        }

        return null;
    }

    internal void Add(ContentFileBuilder file)
    {
        switch (file.Kind)
        {
            case ContentKind.Template when file.Roots.Count == 0:
            case ContentKind.Table when file.Table == null:
                // Its error is reported already; a file that refers to it reports the address as unresolved.
                return;
            case ContentKind.Template:
                AddNamed(_templates, file, file.Roots[0], "template");
                break;
            case ContentKind.Table:
                var table = file.Table!;
                table.Name = file.Name;
                table.Address = file.File.Address;
                AddNamed(_tables, file, table, "table");
                break;
            case ContentKind.Scene:
                AddNamed(_scenes, file, file, "scene");
                return;
        }

        _byAddress[file.File.Address] = file.Kind == ContentKind.Template ? file.Roots[0] : file.Table!;
    }

    private void AddNamed<T>(Dictionary<string, T> map, ContentFileBuilder file, T value, string kind)
    {
        if (!map.TryAdd(file.Name, value))
            throw new ContentException(file.File.DisplayPath, "$.name", $"a {kind} named '{file.Name}' is already loaded from another file");
    }
}
