using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Installers;

/// <summary>Creates the player instance controller, eagerly, from its template and the spawn markers.</summary>
public sealed class PlayerInstaller : Installer
{
    [Authored]
    private PlayerInstanceController? _playerInstanceController;

    // Any component of the scene that reads the player's input (the on-screen joystick).
    [Authored]
    private Component? _moveController;

    [Authored]
    private TruckUpgradesData? _truckUpgradesData;

    [Authored]
    private Transform? _truckFirstSpawnPosition;

    [Authored]
    private Transform? _truckSpawnPosition;

    public override void InstallBindings(IBinder binder) =>
        binder.Bind<PlayerInstanceController>().FromMethod(CreatePlayerInstanceController).NonLazy();

    private PlayerInstanceController CreatePlayerInstanceController(IResolver resolver)
    {
        var template = ServicesInstaller.Required(_playerInstanceController, nameof(_playerInstanceController));
        var moveController = _moveController as IMoveController
            ?? throw new InvalidOperationException($"The player installer's {nameof(_moveController)} must be a component that implements {nameof(IMoveController)}.");
        var instance = Owner.Scene!.Instantiate(template);
        instance.Initialize(
            moveController,
            resolver.Resolve<IDataProvider>(),
            resolver.Resolve<IVibrationUtility>(),
            ServicesInstaller.Required(_truckUpgradesData, nameof(_truckUpgradesData)),
            resolver.Resolve<GameTrashData>(),
            ServicesInstaller.Required(_truckFirstSpawnPosition, nameof(_truckFirstSpawnPosition)).Position,
            ServicesInstaller.Required(_truckSpawnPosition, nameof(_truckSpawnPosition)).Position);
        return instance;
    }
}
