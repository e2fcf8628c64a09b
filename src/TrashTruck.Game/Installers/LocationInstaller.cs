using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Effects.TransferAnimation;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Trash.ExperienceView;

namespace TrashTruck.Game.Installers;

/// <summary>
/// Binds the world's services: the trash table and the flying trash and coins, and with their own parts of the
/// game the locations, the scene light, the map and the experience labels.
/// </summary>
public sealed class LocationInstaller : Installer
{
    [Authored]
    private GameTrashData? _gameTrashData;

    [Authored]
    private TransferAnimationController? _transferAnimationController;

    [Authored]
    private TrashExpViewController? _expViewController;

    public override void InstallBindings(IBinder binder)
    {
        binder.Bind<GameTrashData>().FromInstance(ServicesInstaller.Required(_gameTrashData, nameof(_gameTrashData)));
        // Only a scene with exchangers needs the flying coins.
        if (_transferAnimationController != null)
            binder.Bind<TransferAnimationController>().FromInstance(_transferAnimationController);
        if (_expViewController != null)
            binder.Bind<TrashExpViewController>().FromInstance(_expViewController);

        // The world's layouts are built into the scene before it is composed; the location services are found there.
        var scene = Owner.Scene!;
        if (scene.FindFirst<LocationController>(includeInactive: true) is { } locations)
            binder.Bind<LocationController>().FromInstance(locations);
        if (scene.FindFirst<SceneLightController>(includeInactive: true) is { } light)
            binder.Bind<SceneLightController>().FromInstance(light);
    }
}
