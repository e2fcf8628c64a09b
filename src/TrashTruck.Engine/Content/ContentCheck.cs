using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Content;

/// <summary>
/// What a content rule sees of one load: its tables, and the components of its templates and scene layouts
/// as authored (scene layouts built once, detached, never woken). A rule reports a broken entry against the
/// component or table that holds it, and the error names that file and the JSON path of the field.
/// </summary>
public sealed class ContentCheck
{
    private readonly ContentReport _report;
    private readonly ContentTypes _types;
    private readonly IReadOnlyList<ContentFileBuilder> _files;
    private readonly Dictionary<object, (ContentFileBuilder File, string Path)> _places = new(ReferenceEqualityComparer.Instance);

    internal ContentCheck(ContentLibrary library, ContentTypes types, IReadOnlyList<ContentFileBuilder> files, ContentReport report)
    {
        Library = library;
        _types = types;
        _files = files;
        _report = report;
        foreach (var file in files)
        {
            foreach (var (target, path) in file.Places)
                _places[target] = (file, path);
        }
    }

    public ContentLibrary Library { get; }

    /// <summary>The rule being run; its name goes with each error reported.</summary>
    internal string Rule { get; set; } = "";

    /// <summary>Every loaded table of type <typeparamref name="T"/>, in file order.</summary>
    public IEnumerable<T> Tables<T>() where T : DataAsset =>
        _files.Select(f => f.Table).OfType<T>();

    /// <summary>Every component of type <typeparamref name="T"/> in the templates and scene layouts, in file order.</summary>
    public IEnumerable<T> Components<T>() where T : class => Components<T>(null);

    /// <summary>The components of type <typeparamref name="T"/> in files of one kind (say only scene layouts, which are built into the game's scene).</summary>
    public IEnumerable<T> Components<T>(ContentKind? kind) where T : class =>
        _files.Where(f => f.Kind != ContentKind.Table && (kind == null || f.Kind == kind))
            .SelectMany(f => f.Roots)
            .SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: true))
            .OfType<T>();

    /// <summary>
    /// The value of the [Authored] field <paramref name="field"/> of a component or table, by the name the file
    /// writes, so that a rule reads the field it reports on. A name the type does not author is a fault of the rule.
    /// </summary>
    public T? Authored<T>(object target, string field)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_types.AuthoredFields(target.GetType()).TryGetValue(field, out var info))
            throw new ArgumentException($"{target.GetType().Name} has no authored field '{field}'.", nameof(field));
        return (T?)info.GetValue(target);
    }

    /// <summary>"content/scenes/canyon.json $.objects[28].components[0]": where a component or table was authored, for a message that points at a second place.</summary>
    public string Where(object target) =>
        _places.TryGetValue(target, out var place) ? $"{place.File.File.DisplayPath} {place.Path}" : ContentJson.Describe(target);

    /// <summary>
    /// Reports that <paramref name="field"/> of <paramref name="target"/> breaks this rule. The field is a path
    /// below the target's fields, as the file writes it: "_spawnDelay", "_trashContainer[3].BaseCost".
    /// </summary>
    public void Report(object target, string field, string reason)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(field);
        if (!_places.TryGetValue(target, out var place))
            throw new ArgumentException($"{ContentJson.Describe(target)} was not loaded from content.", nameof(target));
        var path = field.Length == 0 ? place.Path : $"{place.Path}.fields{Join(field)}";
        var file = place.File.File.DisplayPath;
        // A value that already failed to read is not reported a second time for the default it was left at.
        if (_report.Covers(file, path))
            return;
        _report.Add(new ContentError(file, path, reason, Rule));
    }

    private static string Join(string field) => field[0] == '[' ? field : "." + field;
}
