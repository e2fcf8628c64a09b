namespace TrashTruck.Engine.Content;

/// <summary>One content file handed to the loader.</summary>
/// <param name="DisplayPath">How errors name the file, e.g. "content/prefabs/truck.json".</param>
/// <param name="Address">The file's path under the content root without extension, e.g. "prefabs/truck".</param>
/// <param name="Text">The JSON text.</param>
public sealed record ContentFile(string DisplayPath, string Address, string Text);
