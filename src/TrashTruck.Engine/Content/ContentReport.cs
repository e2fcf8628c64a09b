namespace TrashTruck.Engine.Content;

/// <summary>
/// Collects the errors of one load, so that an author sees every broken entry at once instead of fixing them
/// one run at a time.
/// </summary>
internal sealed class ContentReport
{
    private readonly List<ContentError> _errors = [];

    public IReadOnlyList<ContentError> Errors => _errors;

    public void Add(ContentError error) => _errors.Add(error);

    public void Add(ContentException exception)
    {
        foreach (var error in exception.Errors)
            _errors.Add(error);
    }

    /// <summary>
    /// Whether an error was already reported at <paramref name="location"/> of <paramref name="file"/>, at a place
    /// inside it or at a place that holds it: a value that failed to read is not reported again by the rules that
    /// see its default. An error of the whole file ("$") covers nothing: its table or layout was still read.
    public bool Covers(string file, string location) => _errors.Exists(e =>
        e.File == file && e.Location != "$" && (Within(location, e.Location) || Within(e.Location, location)));

    public void ThrowIfAny()
    {
        if (_errors.Count > 0)
            throw new ContentException([.. _errors]);
    }

    private static bool Within(string path, string outer) =>
        path.StartsWith(outer, StringComparison.Ordinal)
        && (path.Length == outer.Length || path[outer.Length] is '.' or '[');
}
