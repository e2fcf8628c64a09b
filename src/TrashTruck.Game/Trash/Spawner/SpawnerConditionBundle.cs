using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>
/// Sent with OnNecessaryTrashForSpawnerCollected: where the spawner's launcher stands, whose counts it read and the
/// launcher itself, so the HUD points at it while it is not opened yet.
/// </summary>
public sealed class SpawnerConditionBundle(Transform transform, TrashStorage trashStorage, TrashSpawnerLauncher trashSpawnerLauncher)
{
    public Transform Transform { get; } = transform ?? throw new ArgumentNullException(nameof(transform));

    public TrashStorage TrashStorage { get; } = trashStorage ?? throw new ArgumentNullException(nameof(trashStorage));

    public TrashSpawnerLauncher TrashSpawnerLauncher { get; } = trashSpawnerLauncher ?? throw new ArgumentNullException(nameof(trashSpawnerLauncher));
}
