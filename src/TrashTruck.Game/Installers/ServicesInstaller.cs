using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Platform;

namespace TrashTruck.Game.Installers;

/// <summary>Binds the data provider, the upgrade table, the delayed callbacks and the vibration service, in that order.</summary>
public sealed class ServicesInstaller : Installer
{
    [Authored]
    private DataHelper? _dataHelper;

    [Authored]
    private DelayedCallback? _delayedCallback;

    [Authored]
    private TruckUpgradesData? _truckUpgradesData;

    public override void InstallBindings(IBinder binder)
    {
        binder.Bind<IDataProvider>().FromInstance(Required(_dataHelper, nameof(_dataHelper)));
        binder.Bind<TruckUpgradesData>().FromInstance(Required(_truckUpgradesData, nameof(_truckUpgradesData)));
        binder.Bind<IDelayedCallbackProvider>().FromInstance(Required(_delayedCallback, nameof(_delayedCallback)));
        var world = World ?? throw new InvalidOperationException("The services installer is not in a running scene.");
        binder.Bind<IVibrationUtility>().FromInstance(new VibrationsUtility(world.Preferences, new Haptics(world)));
    }

    internal static T Required<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"The installer's {field} is not set in the scene.");
}
