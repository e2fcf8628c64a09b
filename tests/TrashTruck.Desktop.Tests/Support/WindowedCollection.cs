namespace TrashTruck.Desktop.Tests.Support;

/// <summary>
/// Windowed tests share one display and run one after another (software GL is heavy). They carry the trait
/// Category=<see cref="Category"/>, so a run without a display, or the inner loop, can leave them out.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowedCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Windowed";

    public const string Category = "Window";
}
