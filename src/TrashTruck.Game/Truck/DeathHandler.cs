using System.Collections;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.Truck;

/// <summary>
/// An in-place respawn for a health owner that is not rebuilt: the load is lost, the owner shrinks away,
/// reappears at the respawn point with full health and grows back.
/// </summary>
public sealed class DeathHandler : Behaviour
{
    private const float ScaleSeconds = 0.5f;
    private static readonly Vector2 RespawnPoint = new(-92f, -100f);
    private static readonly WaitSeconds Pause = new(1f);

    [Authored]
    private Health? _health;

    [Authored]
    private TrashStorage? _storage;

    [Authored]
    private Transform? _ownerTransform;

    // Kept for the scene's wiring; the sequence does not need the truck itself.
    [Authored]
    private TrashTruck? _trashTruck;

    protected override void OnEnable()
    {
        if (_health != null)
            _health.HealthEnded += OnHealthEnded;
    }

    protected override void OnDisable()
    {
        if (_health != null)
            _health.HealthEnded -= OnHealthEnded;
    }

    private void OnHealthEnded() => StartRoutine(Respawn());

    private IEnumerator Respawn()
    {
        _ = _trashTruck;
        _storage?.Unload(TrashStorage.UnloadReason.DEATH);
        var owner = _ownerTransform ?? throw new InvalidOperationException($"[{nameof(DeathHandler)}] {Name} has no owner transform to respawn.");
        owner.DOScale(0f, ScaleSeconds);
        yield return Pause;
        owner.Position = new Vector3(RespawnPoint.X, owner.Position.Y, RespawnPoint.Y);
        _health!.FullyRestore();
        owner.DOScale(1f, ScaleSeconds);
        yield return Pause;
    }
}
