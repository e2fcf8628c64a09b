using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Collector;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Truck;

/// <summary>
/// The player's vehicle: binds its modules to the player's services when it is created, feels damage and a
/// full storage through the haptics, and when its health ends takes itself apart — <see cref="Died"/> two
/// seconds later, the object gone one second after that.
/// </summary>
public class TrashTruck : Behaviour, ILocationChangeHandler
{
    private static readonly WaitSeconds DiedDelay = new(2f);
    private static readonly WaitSeconds RemoveDelay = new(1f);

    [Authored]
    private CharacterMovementCore? _movementCore;

    /// <summary>Drives a car-physics truck instead of the movement core; a template carries one or the other.</summary>
    [Authored]
    private CarDriveController? _carDriveController;

    [Authored]
    private TrashCollector? _trashCollector;

    [Authored]
    private TrashStorage? _trashStorage;

    [Authored]
    private Health? _health;

    [Authored]
    private TruckSoundsController? _truckSoundsController;

    [Authored]
    private TruckFastEffectController? _truckFastEffectController;

    /// <summary>Seconds that must pass between two storage-full vibrations.</summary>
    [Authored]
    private float _notEnoughStorageMinVibrationInterval = 1f;

    /// <summary>The node the truck's visual model is placed under.</summary>
    [Authored]
    private Transform? _modelParent;

    private IVibrationUtility? _vibrationUtility;

    // The smallest date: the first storage-full vibration always plays.
    private DateTime _lastVibrationTime = DateTime.MinValue;

    public event Action? Died;

    public event Action<GameLocation>? LocationChanged;

    public bool IsInitialized { get; private set; }

    public bool IsDying { get; private set; }

    public CharacterMovementCore MovementCore => _movementCore ?? throw Missing(nameof(MovementCore));

    /// <summary>Whatever drives this truck: the movement core, or the car-physics drive where the template carries it.</summary>
    public ITruckDrive Drive => (ITruckDrive?)_movementCore ?? _carDriveController ?? throw Missing(nameof(MovementCore));

    public TruckSoundsController? SoundsController => _truckSoundsController;

    public TruckFastEffectController? FastEffectController => _truckFastEffectController;

    public Health Health => _health ?? throw Missing(nameof(Health));

    /// <summary>Null once the truck took itself apart on its death.</summary>
    public TrashCollector? TrashCollector => _trashCollector is { IsDestroyed: false } ? _trashCollector : null;

    /// <summary>Null once the truck took itself apart on its death.</summary>
    public TrashStorage? TrashStorage => _trashStorage is { IsDestroyed: false } ? _trashStorage : null;

    public IMovable Movable => Drive;

    public Transform? ModelParent => _modelParent;

    public GameLocation? CurrentLocation { get; private set; }

    /// <summary>Called once, right after the template was copied, by the player instance controller.</summary>
    public void Initialize(
        ITruckCharacteristicManager truckCharacteristicManager,
        IMoveController moveController,
        IExperienceManager experienceManager,
        IResourceManager resourceManager,
        IDataProvider dataProvider,
        GameTrashData gameTrashData,
        IVibrationUtility vibrationUtility)
    {
        ArgumentNullException.ThrowIfNull(truckCharacteristicManager);
        ArgumentNullException.ThrowIfNull(moveController);
        if (IsInitialized)
            throw new InvalidOperationException($"{nameof(TrashTruck)} on {Name} is already initialized.");
        _vibrationUtility = vibrationUtility ?? throw new ArgumentNullException(nameof(vibrationUtility));

        var drive = Drive;
        drive.SetController(moveController);
        drive.SetCharacteristicsManager(truckCharacteristicManager);
        drive.Initialize();

        // The storage restores the saved load before its capacity is read, so the first volume notice carries it.
        var storage = _trashStorage ?? throw Missing(nameof(TrashStorage));
        storage.Initialize(dataProvider, experienceManager, resourceManager, gameTrashData);
        storage.SetCharacteristicsManager(truckCharacteristicManager);
        var collector = _trashCollector ?? throw Missing(nameof(TrashCollector));
        collector.SetCharacteristicsManager(truckCharacteristicManager);

        Health.SetCharacteristicsManager(truckCharacteristicManager);

        Health.HealthEnded += OnHealthEnded;
        Health.HealthChanged += HealthOnHealthChanged;
        collector.NotEnoughStorageForCollect += TrashCollectorOnNotEnoughStorageForCollect;
        IsInitialized = true;
    }

    public void OnLocationChanged(GameLocation location)
    {
        ArgumentNullException.ThrowIfNull(location);
        CurrentLocation = location;
        // A fresh modifier on every entry, also of the same location.
        Drive.SetModifier(location.GetMovementCoreModifier());
        LocationChanged?.Invoke(location);
    }

    /// <summary>The collector found no room for a piece: a vibration, but not more often than the authored interval.</summary>
    internal void TrashCollectorOnNotEnoughStorageForCollect()
    {
        var now = World!.Time.UtcNow;
        if (_lastVibrationTime.AddSeconds(_notEnoughStorageMinVibrationInterval) > now)
            return;
        _lastVibrationTime = now;
        _vibrationUtility?.Vibrate(VibrationType.MEDIUM);
    }

    private void HealthOnHealthChanged(object? sender, HealthChangedEventArgs e)
    {
        if (e.IsDamage)
            _vibrationUtility?.Vibrate(VibrationType.MEDIUM);
    }

    private void OnHealthEnded()
    {
        // First, so a damage zone still ticking on the dead truck starts no second destruction.
        Health.HealthEnded -= OnHealthEnded;
        StartRoutine(DestroyTruck());
        _vibrationUtility?.Vibrate(VibrationType.HEAVY);
    }

    private IEnumerator DestroyTruck()
    {
        IsDying = true;
        Health.HealthChanged -= HealthOnHealthChanged;
        if (_trashCollector != null)
            _trashCollector.NotEnoughStorageForCollect -= TrashCollectorOnNotEnoughStorageForCollect;

        // The sounds have started the explosion and the engine's fade-out; their sources stay and finish.
        _truckSoundsController?.Destroy();
        _truckFastEffectController?.Destroy();
        // Disabled at once, not only at the end of the frame: no further fixed step may drive the wreck.
        var drive = (Behaviour)Drive;
        drive.Enabled = false;
        drive.Destroy();
        // The collector stops first: the modules go only at the end of this frame, and a piece finishing
        // meanwhile would land in the emptied storage and be saved as the next truck's load.
        _trashCollector?.Shutdown();
        // The whole load is lost with the truck.
        _trashStorage?.Unload(TrashStorage.UnloadReason.DEATH);
        _trashStorage?.Destroy();
        _trashCollector?.Destroy();
        Health.Destroy();

        yield return DiedDelay;
        Died?.Invoke();
        yield return RemoveDelay;
        Owner.Destroy();
    }

    private InvalidOperationException Missing(string module) =>
        new($"{nameof(TrashTruck)} on {Name} has no {module}: the truck template must reference it.");
}
