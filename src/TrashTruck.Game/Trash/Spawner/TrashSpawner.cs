using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>Puts pieces of one kind of trash into the world, saving its progress under its own identity.</summary>
public abstract class TrashSpawner : Behaviour
{
    [Authored]
    private SpawnerType _spawnerType;

    [Authored]
    private TrashType _trashType;

    public SpawnerType SpawnerType => _spawnerType;

    public TrashType TrashType => _trashType;

    public SpawnerType Type => _spawnerType;
}
