namespace TrashTruck.Engine.Content;

/// <summary>
/// One authoring error: the file, the place inside it and what is wrong, and for a content rule its name.
/// It reads "file: location: reason", followed by " [rule]" when a rule found it.
/// </summary>
/// <param name="File">The file as it was named to the loader.</param>
/// <param name="Location">A JSON path ("$.fields._trashContainer[3].BaseCost") or, for malformed JSON, "line L, position P".</param>
/// <param name="Reason">What is wrong, for the author.</param>
/// <param name="Rule">The content rule that found it, or null for errors of the file's form (JSON, types, fields, references).</param>
public sealed record ContentError(string File, string Location, string Reason, string? Rule = null)
{
    public override string ToString() => Rule == null ? $"{File}: {Location}: {Reason}" : $"{File}: {Location}: {Reason} [{Rule}]";
}
