namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>A test that needs a read-only folder: skipped, with the reason shown, where none can be made.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> SkipReason = new(() => OperatingSystem.IsWindows() ? "read-only folders are made with Unix permissions here" : ReadOnlyFolder.Probe());

    public ReadOnlyFolderFactAttribute() => Skip = SkipReason.Value;
}
