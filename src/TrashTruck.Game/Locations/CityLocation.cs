namespace TrashTruck.Game.Locations;

/// <summary>Opens at level 6.</summary>
public sealed class CityLocation() : LevelLocation(6);
