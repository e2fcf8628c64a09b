namespace TrashTruck.Desktop.Tests.Support;

/// <summary>Windowed tests share one display and run one after another (software GL is heavy).</summary>
[CollectionDefinition(Name)]
public sealed class WindowedCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Windowed";
}
