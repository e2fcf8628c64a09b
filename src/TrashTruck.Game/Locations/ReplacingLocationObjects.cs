using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Locations;

/// <summary>An authoring aid that marks a group of a location's objects to be replaced while the world is authored; it does nothing in the running game.</summary>
public sealed class ReplacingLocationObjects : Behaviour
{
}
