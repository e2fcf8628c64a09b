using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Truck;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Installers;

/// <summary>
/// Owns everything that belongs to the player: the characteristics, experience and resource managers and
/// the live truck, which it creates at start and again after every destruction. The managers outlive
/// every truck, so coins, experience and upgrades survive a destroyed truck.
/// </summary>
public sealed class PlayerInstanceController : Behaviour
{
    [Authored]
    private Truck.TrashTruck? _truckPrefab;

    private IDataProvider? _dataProvider;
    private IMoveController? _moveController;
    private IVibrationUtility? _vibrationUtility;
    private Truck.TrashTruck? _truckInstance;
    private TruckUpgradesData? _truckUpgradesData;
    private GameTrashData? _gameTrashData;
    private TruckCharacteristicsManager? _characteristicManager;
    private ExperienceUtils? _experienceManager;
    private GameResourceManager? _gameResourceManager;
    private TruckModelController? _modelController;
    private Vector3 _firstSpawnPosition;
    private Vector3 _spawnPosition;

    /// <summary>Raised each time a new truck has been created and initialised (not for the first one).</summary>
    public event Action<Truck.TrashTruck>? InstanceChanged;

    public Truck.TrashTruck Instance => _truckInstance ?? throw NotInitialized();

    public IResourceManager ResourceManager => _gameResourceManager ?? throw NotInitialized();

    public IExperienceManager ExperienceManager => _experienceManager ?? throw NotInitialized();

    /// <summary>The truck's look: its model for the player's level and its skin.</summary>
    public TruckModelController ModelController => _modelController ?? throw NotInitialized();

    public ITruckCharacteristicManager TruckCharacteristicManager => _characteristicManager ?? throw NotInitialized();

    public TruckUpgradesData TruckUpgradesData => _truckUpgradesData ?? throw NotInitialized();

    /// <summary>Called once by the player installer's factory, not by the scene's injection.</summary>
    public void Initialize(
        IMoveController moveController,
        IDataProvider dataProvider,
        IVibrationUtility vibrationUtility,
        TruckUpgradesData truckUpgradesData,
        GameTrashData gameTrashData,
        Vector3 firstSpawnPosition,
        Vector3 spawnPosition)
    {
        _moveController = moveController;
        _dataProvider = dataProvider;
        _vibrationUtility = vibrationUtility;
        _truckUpgradesData = truckUpgradesData;
        _gameTrashData = gameTrashData ?? throw new ArgumentNullException(nameof(gameTrashData));
        _characteristicManager = new TruckCharacteristicsManager(dataProvider, truckUpgradesData);
        _experienceManager = new ExperienceUtils(dataProvider);
        _gameResourceManager = new GameResourceManager(dataProvider);
        // Before the first truck, so it sees every truck through InstanceChanged.
        _modelController = new TruckModelController(_experienceManager, dataProvider, this);
        _firstSpawnPosition = firstSpawnPosition;
        _spawnPosition = spawnPosition;
        InstantiateTruck();
    }

    private void InstantiateTruck()
    {
        var template = _truckPrefab ?? throw new InvalidOperationException($"{nameof(PlayerInstanceController)} has no truck template.");
        var truck = Owner.Scene!.Instantiate(template, GetSpawnPosition(), Quaternion.Identity, Transform);
        _truckInstance = truck;
        truck.Initialize(_characteristicManager!, _moveController!, _experienceManager!, _gameResourceManager!, _dataProvider!, _gameTrashData!, _vibrationUtility!);
        InstanceChanged?.Invoke(truck);
        truck.Died += TruckInstanceOnDied;
    }

    /// <summary>A player who never received coins starts at the first-spawn marker; everyone else at the regular one.</summary>
    private Vector3 GetSpawnPosition() =>
        _gameResourceManager!.GetAppendsAmount(GameResourcesType.MONEY) < 1 ? _firstSpawnPosition : _spawnPosition;

    private void TruckInstanceOnDied()
    {
        _truckInstance!.Died -= TruckInstanceOnDied;
        InstantiateTruck();
    }

    private InvalidOperationException NotInitialized() => new($"{nameof(PlayerInstanceController)} is used before its Initialize ran.");
}
