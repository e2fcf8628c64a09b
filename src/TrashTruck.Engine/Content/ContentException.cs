namespace TrashTruck.Engine.Content;

/// <summary>
/// An authoring error in a content file. The message always reads "file: location: reason", where the
/// location is a JSON path ("$.root.components[2].fields._maxSpeed") or, for malformed JSON, a line and position.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string location, string reason, Exception? inner = null)
        : base($"{file}: {location}: {reason}", inner)
    {
        File = file;
        Location = location;
        Reason = reason;
    }

    /// <summary>The file as it was named to the loader.</summary>
    public string File { get; }

    /// <summary>The JSON path inside the file, or "line L, position P" when the JSON itself is broken.</summary>
    public string Location { get; }

    public string Reason { get; }
}
