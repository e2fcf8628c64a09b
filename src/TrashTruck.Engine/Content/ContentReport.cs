namespace TrashTruck.Engine.Content;

/// <summary>
/// Collects the errors of one load, so that an author sees every broken entry at once instead of fixing them
/// one run at a time.
/// </summary>
internal sealed class ContentReport
{
    private readonly List<ContentError> _errors = [];
    private readonly Dictionary<string, int> _fileOrder = new(StringComparer.Ordinal);

    public IReadOnlyList<ContentError> Errors => _errors;

    /// <summary>Notes the order the files are read in: the report lists their errors file by file in that order.</summary>
    public void AddFile(string file) => _fileOrder.TryAdd(file, _fileOrder.Count);

    public void Add(ContentError error) => _errors.Add(error);

    public void Add(ContentException exception)
    {
        foreach (var error in exception.Errors)
            _errors.Add(error);
    }

    /// <summary>
    /// Whether an error was already reported at <paramref name="location"/> of <paramref name="file"/>, at a place
    /// inside it or at a place that holds it: a value that failed to read is not reported again by the rules that
    /// see its default. Only errors of the file's form count, and one of the whole file ("$") covers nothing:
    /// its table or layout was still read, and each rule has its say.
    public bool Covers(string file, string location) => _errors.Exists(e =>
        e.Rule == null && e.File == file && e.Location != "$" && (Within(location, e.Location) || Within(e.Location, location)));

    public void ThrowIfAny()
    {
        if (_errors.Count > 0)
            throw new ContentException([.. _errors.OrderBy(e => _fileOrder.TryGetValue(e.File, out var order) ? order : int.MaxValue)]);
    }

    private static bool Within(string path, string outer) =>
        path.StartsWith(outer, StringComparison.Ordinal)
        && (path.Length == outer.Length || path[outer.Length] is '.' or '[');
}
