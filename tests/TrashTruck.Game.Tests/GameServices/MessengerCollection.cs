namespace TrashTruck.Game.Tests.GameServices;

/// <summary>
/// The messenger is process-wide: tests that listen on it, and tests that start the whole game (whose scene
/// components register there), run one after another in this collection.
/// </summary>
[CollectionDefinition(Name)]
public sealed class MessengerCollection
{
    public const string Name = "Messenger";
}
