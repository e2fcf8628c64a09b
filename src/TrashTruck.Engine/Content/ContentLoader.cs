using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Content;

/// <summary>
/// The one loader of authored content: reads the JSON files of a content folder into a <see cref="ContentLibrary"/>.
/// Every authoring error (malformed JSON, unknown type or field, wrong value, reference or address that does not
/// resolve, a value a content rule refuses) names the file and the place inside it; a load reports all of its
/// errors together in one <see cref="ContentException"/>.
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
        ContentLibrary? library = null;
        foreach (var _ in LoadFolderSteps(root, loaded => library = loaded))
        {
        }

        return library!;
    }

    /// <summary>
    /// <see cref="LoadFolder"/> a slice at a time, for a loading screen: each step reads and builds one file (or fills
    /// one, or runs one content rule) and yields the share of the load done so far. The last step hands the library to
    /// <paramref name="loaded"/>; a load with errors throws its <see cref="ContentException"/> from that step instead.
    /// </summary>
    public IEnumerable<float> LoadFolderSteps(string root, Action<ContentLibrary> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException($"Content folder '{root}' does not exist.");
        var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(path => (Path: path, Relative: Path.GetRelativePath(root, path).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal)
            .Select(f => (Func<ContentFile>)(() => new ContentFile(f.Path, f.Relative[..^".json".Length], File.ReadAllText(f.Path))))
            .ToList();
        return Steps(files, loaded);
    }

    /// <summary>
    /// Loads the given files as one library, so that their addresses can refer to each other. Every error of the
    /// load is collected, then the content rules run, and a load with any error fails with all of them at once.
    /// </summary>
    public ContentLibrary Load(IEnumerable<ContentFile> files)
    {
        ContentLibrary? library = null;
        foreach (var _ in Steps([.. files.Select(f => (Func<ContentFile>)(() => f))], loaded => library = loaded))
        {
        }

        return library!;
    }

    private IEnumerable<float> Steps(List<Func<ContentFile>> files, Action<ContentLibrary> loaded)
    {
        var report = new ContentReport();
        var library = new ContentLibrary(_types, _layers, _assets);
        var builders = new List<ContentFileBuilder>();
        var addresses = new Dictionary<string, string>(StringComparer.Ordinal);
        var rules = _types.Rules.ToList();
        float total = (2 * files.Count) + rules.Count + 1;
        var done = 0;
        foreach (var read in files)
        {
            Add(read(), report, library, builders, addresses);
            yield return ++done / total;
        }

        // Fields last: by now every object, component and table of every file exists to be referred to. Scene
        // layouts are filled too, into detached objects, so that their broken references show at load and the
        // rules can see their components.
        foreach (var builder in builders)
        {
            builder.Fill(library, _assets);
            yield return ++done / total;
        }

        done += files.Count - builders.Count;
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
                report.Add(new ContentError(builder.File.DisplayPath, "$", e.Message));
            }
            catch (ContentException e)
            {
                report.Add(e);
            }
        }

        var check = new ContentCheck(library, _types, builders, report);
        foreach (var rule in rules)
        {
            check.Rule = rule.Name;
            rule.Check(check);
            yield return ++done / total;
        }

        report.ThrowIfAny();
        loaded(library);
        yield return 1f;
    }

    private void Add(ContentFile file, ContentReport report, ContentLibrary library, List<ContentFileBuilder> builders, Dictionary<string, string> addresses)
    {
        report.AddFile(file.DisplayPath);
        if (!addresses.TryAdd(file.Address, file.DisplayPath))
        {
            report.Add(new ContentError(file.DisplayPath, "$", $"address '{file.Address}' is already taken by {addresses[file.Address]}"));
            return;
        }

        if (ContentFileBuilder.Parse(file, report) is not { } json)
            return;
        var builder = new ContentFileBuilder(file, json, _types, _layers, report);
        if (!builder.IsReadable)
            return;
        builder.Create();
        try
        {
            library.Add(builder);
        }
        catch (ContentException e)
        {
            report.Add(e);
            return;
        }

        builders.Add(builder);
    }
}
