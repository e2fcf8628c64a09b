namespace TrashTruck.Game.Locations;

/// <summary>Opens at level 3.</summary>
public sealed class BeachLocation() : LevelLocation(3);
