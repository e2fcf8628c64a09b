using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Content;

/// <summary>
/// The one loader of authored content: reads the JSON files of a content folder into a <see cref="ContentLibrary"/>.
/// Every authoring error (malformed JSON, unknown type or field, wrong value, reference or address that does not
/// resolve) is a <see cref="ContentException"/> naming the file and the place inside it.
/// </summary>
public sealed class ContentLoader
{
    private readonly ContentTypes _types;
    private readonly IAssetResolver? _assets;
    private readonly LayerNames _layers;

    /// <param name="types">The component and table types content may name.</param>
    /// <param name="assets">Resolves addresses that are not files of the folder itself (sprites, clips, remote templates).</param>
    /// <param name="layers">Layer names for objects' "layer"; the standard names when not given.</param>
    public ContentLoader(ContentTypes types, IAssetResolver? assets = null, LayerNames? layers = null)
    {
        _types = types ?? throw new ArgumentNullException(nameof(types));
        _assets = assets;
        _layers = layers ?? new LayerNames();
    }

    /// <summary>Loads every *.json file under <paramref name="root"/>; a file's address is its path under the root without extension.</summary>
    public ContentLibrary LoadFolder(string root)
    {
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException($"Content folder '{root}' does not exist.");
        var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(path => (Path: path, Relative: Path.GetRelativePath(root, path).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal)
            .Select(f => new ContentFile(f.Path, f.Relative[..^".json".Length], File.ReadAllText(f.Path)));
        return Load(files);
    }

    /// <summary>Loads the given files as one library, so that their addresses can refer to each other.</summary>
    public ContentLibrary Load(IEnumerable<ContentFile> files)
    {
        var library = new ContentLibrary(_types, _layers, _assets);
        var builders = new List<ContentFileBuilder>();
        var addresses = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (!addresses.TryAdd(file.Address, file.DisplayPath))
                throw new ContentException(file.DisplayPath, "$", $"address '{file.Address}' is already taken by {addresses[file.Address]}");
            var builder = new ContentFileBuilder(file, ContentFileBuilder.Parse(file), _types, _layers);
            builder.Create();
            library.Add(builder);
            builders.Add(builder);
        }

        // Fields last: by now every object, component and table of every file exists to be referred to.
        foreach (var builder in builders)
            builder.Fill(library, _assets);
        foreach (var builder in builders)
        {
            if (builder.Table == null)
                continue;
            try
            {
                builder.Table.RunLoaded();
            }
            catch (Exception e) when (e is not ContentException)
            {
                throw new ContentException(builder.File.DisplayPath, "$", e.Message, e);
            }
        }

        return library;
    }
}
