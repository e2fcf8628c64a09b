namespace TrashTruck.Game.Locations;

/// <summary>Opens at level 4.</summary>
public sealed class VolcanoLocation() : LevelLocation(4);
