namespace TrashTruck.Engine.Content;

/// <summary>
/// Base of an authored table (upgrade levels, trash kinds …): a plain object whose [Authored] fields come
/// from one content file. Read-only once loaded.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The table's name in its library.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The address of the file it came from (its path under the content root, without extension).</summary>
    public string Address { get; internal set; } = "";

    /// <summary>
    /// Runs once every file of the library is filled in: a table builds its lookups here, or throws when its rows
    /// break a rule (the loader reports the throw as an error of this file).
    /// </summary>
    protected virtual void OnLoaded()
    {
    }

    internal void RunLoaded() => OnLoaded();
}
