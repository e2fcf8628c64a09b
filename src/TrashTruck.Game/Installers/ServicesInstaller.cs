using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Installers;

/// <summary>Binds the data provider, the upgrade table, the delayed callbacks and the vibration service.</summary>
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
    }

    internal static T Required<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"The installer's {field} is not set in the scene.");
}
