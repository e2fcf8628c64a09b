using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Trash.TrashObject;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Trash.Collector;

/// <summary>
/// The truck module that works on the pieces inside its sphere, several at once. A piece is started only when
/// the storage has room for it and for every piece already being collected; a finished piece jumps into the
/// truck and goes to the storage.
/// </summary>
public sealed class TrashCollector : UpgradeableTruckModule
{
    public const float ColliderDefaultRadius = 5.5f;

    private const float JumpPower = 5f;
    private const float JumpSeconds = 0.5f;
    private const float RadiusAnimateSeconds = 0.5f;
    private const float RadiusHideDelaySeconds = 1f;

    [Authored]
    private int _maxCountOfParallelCollecting = 1;

    [Authored]
    private float _collectingPerSecond = 20f;

    [Authored]
    private TrashCollectorRadiusView? _radiusView;

    [Authored]
    private TrashStorage? _storage;

    private float _radiusMultiplier = 1f;
    private SphereCollider? _collider;
    private Transform? _transform;
    private int _currentCountOfParallelCollecting;
    private readonly List<CollectedTrash> _trashInRadius = [];
    private readonly List<CollectedTrash> _currentlyBeingCollecting = [];
    private readonly EventHandler<TrashCollectingStoppedEventArgs> _onTrashStopped;
    private readonly Action<CollectedTrash> _onTrashBecameCollectable;
    private Routine? _recheck;
    private bool _isShutDown;

    public TrashCollector()
    {
        _onTrashStopped = OnTrashCollectingStopped;
        _onTrashBecameCollectable = OnTrashBecameCollectable;
    }

    /// <summary>Raised whenever a piece in reach does not fit into the storage; listeners limit their own reactions.</summary>
    public event Action? NotEnoughStorageForCollect;

    public float CollectingPerSecond => _collectingPerSecond;

    public bool IsCollecting => _currentlyBeingCollecting.Count > 0;

    public int MaxCountOfParallelCollecting => _maxCountOfParallelCollecting;

    public float RadiusMultiplier => _radiusMultiplier;

    /// <summary>The storage the finished pieces go to; authored on the truck template.</summary>
    public TrashStorage? Storage
    {
        get => _storage;
        internal set => _storage = value;
    }

    public TrashCollectorRadiusView? RadiusView
    {
        get => _radiusView;
        internal set => _radiusView = value;
    }

    /// <summary>The pieces in reach, in order of entry.</summary>
    public IReadOnlyList<CollectedTrash> TrashInRadius => _trashInRadius;

    public IReadOnlyList<CollectedTrash> CurrentlyBeingCollecting => _currentlyBeingCollecting;

    public override void UpdateCharacteristicsValue()
    {
        var manager = CharacteristicManager ?? throw new InvalidOperationException($"{nameof(TrashCollector)} has no characteristics manager.");
        SetRadius(manager.GetValue(TruckCharacteristicType.COLLECTING_RADIUS_MULTIPLIER, true));
        SetCollectingSpeed(manager.GetValue(TruckCharacteristicType.COLLECTING_PER_SECOND, true));
        SetMaxCountOfParallelCollecting((int)manager.GetValue(TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING, true));
    }

    /// <summary>The display takes the new radius the next time it is shown or hidden.</summary>
    public void SetRadius(float value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        _radiusMultiplier = value;
        var collider = _collider ?? GetComponent<SphereCollider>();
        if (collider != null)
            collider.Radius = value * ColliderDefaultRadius;
    }

    public void SetCollectingSpeed(float value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        _collectingPerSecond = value;
    }

    public void SetMaxCountOfParallelCollecting(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        _maxCountOfParallelCollecting = value;
    }

    /// <summary>Starts as many waiting pieces as the parallel limit and the storage's room allow, in order of entry.</summary>
    public void TryStartCollecting()
    {
        if (_isShutDown || _currentCountOfParallelCollecting >= _maxCountOfParallelCollecting)
            return;
        var storage = _storage ?? throw new InvalidOperationException($"{nameof(TrashCollector)} on {Name} has no storage wired.");

        // A snapshot: starting a piece may finish it at once, and its handler starts the next ones.
        var free = _maxCountOfParallelCollecting - _currentCountOfParallelCollecting;
        List<CollectedTrash>? snapshot = null;
        foreach (var trash in _trashInRadius)
        {
            if (trash.State != CollectedTrash.States.AVAILABLE_TO_COLLECT)
                continue;
            (snapshot ??= []).Add(trash);
            if (snapshot.Count == free)
                break;
        }

        if (snapshot == null)
            return;
        foreach (var trash in snapshot)
        {
            if (trash.IsDestroyed || trash.Owner.IsDestroyed)
                return;
            if (trash.State != CollectedTrash.States.AVAILABLE_TO_COLLECT || _currentCountOfParallelCollecting >= _maxCountOfParallelCollecting)
                continue;
            var room = storage.TotalVolume - storage.OccupiedVolume - ReservedVolume();
            if (room < trash.DtoTrash.OccupiedVolumeOfStorage)
            {
                NotEnoughStorageForCollect?.Invoke();
                return;
            }

            // Booked before the start: a piece that needs no work completes inside StartCollecting.
            _currentCountOfParallelCollecting++;
            trash.CollectingStopped += _onTrashStopped;
            _currentlyBeingCollecting.Add(trash);
            trash.StartCollecting(this);
        }
    }

    /// <summary>Shows the radius while a piece in reach can be or is being collected; hides it a second after the last.</summary>
    public void SetRadiusVisibility()
    {
        if (_radiusView == null || _radiusView.IsDestroyed)
            return;
        var shown = false;
        foreach (var trash in _trashInRadius)
        {
            if (trash.State is CollectedTrash.States.AVAILABLE_TO_COLLECT or CollectedTrash.States.COLLECTING)
            {
                shown = true;
                break;
            }
        }

        // Drawn as far as the sphere reaches in the world, its radius and every scale above it included.
        var reach = _collider is { } sphere ? sphere.Radius * MaxAbs(sphere.Transform.LossyScale) : _radiusMultiplier * ColliderDefaultRadius;
        _radiusView.SetVisibility(_radiusView.ScaleForReach(reach), shown, RadiusAnimateSeconds, shown ? 0f : RadiusHideDelaySeconds);
    }

    protected override void OnAwake()
    {
        _collider = GetComponent<SphereCollider>();
        _transform = Transform;
        if (_collider != null)
            _collider.Radius = _radiusMultiplier * ColliderDefaultRadius;
    }

    /// <summary>
    /// Stops for good, at once: every piece being collected goes back to standing, so none can finish into the
    /// storage afterwards and the next truck can take it; nothing starts again. The truck calls it the moment it
    /// dies, because the module itself is only taken away at the end of that frame.
    /// </summary>
    public void Shutdown()
    {
        if (_isShutDown)
            return;
        _isShutDown = true;
        foreach (var trash in _trashInRadius)
            trash.BecameCollectable -= _onTrashBecameCollectable;
        _trashInRadius.Clear();
        StopRoutine(_recheck);
        _recheck = null;
        foreach (var trash in _currentlyBeingCollecting.ToArray())
        {
            trash.CollectingStopped -= _onTrashStopped;
            trash.InterruptCollecting();
        }

        _currentlyBeingCollecting.Clear();
        _currentCountOfParallelCollecting = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isShutDown)
            return;
        var trash = other.Owner.GetComponent<CollectedTrash>();
        if (trash == null)
            return;
        _trashInRadius.Add(trash);
        trash.BecameCollectable += _onTrashBecameCollectable;
        TryStartCollecting();
        SetRadiusVisibility();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_isShutDown)
            return;
        var trash = other.Owner.GetComponent<CollectedTrash>();
        if (trash == null)
            return;
        if (_trashInRadius.Remove(trash))
            trash.BecameCollectable -= _onTrashBecameCollectable;
        trash.InterruptCollecting();
        TryStartCollecting();
        SetRadiusVisibility();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Shutdown();
    }

    // A piece set up again while listed here was reused by its spawner without leaving the sphere, and gets no
    // new enter. It is treated as just entered, but only after the next physics step: the spawner moves it
    // right after setting it up, and a piece put down outside the sphere reports its exit in that step.
    private void OnTrashBecameCollectable(CollectedTrash trash)
    {
        if (_isShutDown || _recheck is { IsDone: false } || IsDestroyed || World == null || !Owner.ActiveInHierarchy)
            return;
        _recheck = StartRoutine(RecheckAfterPhysics());
    }

    private IEnumerator RecheckAfterPhysics()
    {
        yield return WaitFixedStep.Instance;
        _recheck = null;
        TryStartCollecting();
        SetRadiusVisibility();
    }

    private static float MaxAbs(System.Numerics.Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private long ReservedVolume()
    {
        long reserved = 0;
        foreach (var trash in _currentlyBeingCollecting)
            reserved += trash.DtoTrash.OccupiedVolumeOfStorage;
        return reserved;
    }

    private void OnTrashCollectingStopped(object? sender, TrashCollectingStoppedEventArgs e)
    {
        var trash = e.Sender;
        trash.CollectingStopped -= _onTrashStopped;
        if (_currentlyBeingCollecting.Remove(trash))
            _currentCountOfParallelCollecting--;
        if (e.Reason == CollectedTrash.StoppingReason.COLLECTING_COMPLETED)
        {
            trash.Transform.DOJump((_transform ?? Transform).Position, JumpPower, 1, JumpSeconds);
            // The room was booked when the piece started; a refusal means the capacity shrank meanwhile.
            _storage?.TryAddTrash(e);
        }

        TryStartCollecting();
    }
}
