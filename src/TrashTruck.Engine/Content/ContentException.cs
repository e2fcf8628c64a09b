namespace TrashTruck.Engine.Content;

/// <summary>
/// The authoring errors of one load, every one of them: the message holds one line per error, each reading
/// "file: location: reason" (with " [rule]" when a content rule found it), in the order the files were read.
/// <see cref="File"/>, <see cref="Location"/> and <see cref="Reason"/> describe the first.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string location, string reason, Exception? inner = null)
        : this([new ContentError(file, location, reason)], inner)
    {
    }

    public ContentException(IReadOnlyList<ContentError> errors, Exception? inner = null)
        : base(Lines(errors), inner)
    {
        Errors = errors;
    }

    /// <summary>Every error of the load, never empty.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>The first error's file as it was named to the loader.</summary>
    public string File => Errors[0].File;

    /// <summary>The first error's JSON path, or "line L, position P" when the JSON itself is broken.</summary>
    public string Location => Errors[0].Location;

    public string Reason => Errors[0].Reason;

    /// <summary>One line for a status display: "3 content errors in 2 files; the first: …".</summary>
    public string Summary
    {
        get
        {
            if (Errors.Count == 1)
                return Errors[0].ToString();
            var files = Errors.Select(e => e.File).Distinct(StringComparer.Ordinal).Count();
            return $"{Errors.Count} content errors in {files} file{(files == 1 ? "" : "s")}; the first: {Errors[0]}";
        }
    }

    private static string Lines(IReadOnlyList<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (errors.Count == 0)
            throw new ArgumentException("A content error needs at least one error.", nameof(errors));
        return string.Join('\n', errors);
    }
}
