namespace TrashTruck.Game.Locations;

/// <summary>Opens at level 7.</summary>
public sealed class JungleLocation() : LevelLocation(7);
