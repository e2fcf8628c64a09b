using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>Sent with OnNecessaryTrashForSpawnerCollected: where the spawner stands and whether its launcher has opened it yet.</summary>
public sealed class SpawnerConditionBundle(Transform transform, Func<bool> isSpawnerEnable)
{
    public Transform Transform { get; } = transform ?? throw new ArgumentNullException(nameof(transform));

    public Func<bool> IsSpawnerEnable { get; } = isSpawnerEnable ?? throw new ArgumentNullException(nameof(isSpawnerEnable));
}
