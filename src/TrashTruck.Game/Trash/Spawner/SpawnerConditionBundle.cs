using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>What the HUD needs to point at a spawner whose conditions were met: where it is, whose counts, which launcher.</summary>
public sealed class SpawnerConditionBundle(Transform transform, TrashStorage trashStorage, TrashSpawnerLauncher trashSpawnerLauncher)
{
    public Transform Transform { get; } = transform;

    public TrashStorage TrashStorage { get; } = trashStorage;

    public TrashSpawnerLauncher TrashSpawnerLauncher { get; } = trashSpawnerLauncher;
}
