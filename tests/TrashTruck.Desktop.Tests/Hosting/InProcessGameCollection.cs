namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>Whole games run inside the test process one after another: the game keeps a process-wide event bus.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGameCollection
{
    public const string Name = "In-process games";
}
