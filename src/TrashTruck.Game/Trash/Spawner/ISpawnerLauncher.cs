namespace TrashTruck.Game.Trash.Spawner;

/// <summary>Marks a component that takes over the start of the continuous spawner on its object.</summary>
public interface ISpawnerLauncher
{
}
