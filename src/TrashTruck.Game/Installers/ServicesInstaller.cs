using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Ads;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Installers;

/// <summary>
/// Binds the data provider, the upgrade table, the delayed callbacks and the vibration service, in that order; in a
/// scene with offers and ads it then starts the publisher services, which create the offer service and start the
/// ads, and binds them.
/// </summary>
public sealed class ServicesInstaller : Installer
{
    [Authored]
    private DataHelper? _dataHelper;

    [Authored]
    private DelayedCallback? _delayedCallback;

    [Authored]
    private TruckUpgradesData? _truckUpgradesData;

    [Authored]
    private PurchaseDataContainer? _purchaseDataContainer;

    [Authored]
    private AdsHelper? _adsHelper;

    [Authored]
    private OrvaneSettings? _orvaneSettings;

    private OrvaneController? _orvaneController;

    public override void InstallBindings(IBinder binder)
    {
        binder.Bind<IDataProvider>().FromInstance(Required(_dataHelper, nameof(_dataHelper)));
        binder.Bind<TruckUpgradesData>().FromInstance(Required(_truckUpgradesData, nameof(_truckUpgradesData)));
        binder.Bind<IDelayedCallbackProvider>().FromInstance(Required(_delayedCallback, nameof(_delayedCallback)));
        var world = World ?? throw new InvalidOperationException("The services installer is not in a running scene.");
        // The platform's stand-ins belong to the world: its context has them before any scene binds.
        binder.Bind<IVibrationUtility>().FromInstance(new VibrationsUtility(world.Preferences, new Haptics(world, world.Context.Resolve<ScreenFlash>())));
        if (_purchaseDataContainer == null && _adsHelper == null)
            return;
        var publisher = world.Context.Resolve<PublisherSdk>();
        var network = world.Context.Resolve<AdNetwork>();
        // The publisher starts the ads right below, before the scene's injection reaches the ads service.
        Required(_adsHelper, nameof(_adsHelper)).Initialize(network, publisher);
        // Made here rather than authored in the scene: its Initialize is this call, not the container's injection.
        _orvaneController = Owner.AddComponent<OrvaneController>();
        if (_orvaneSettings != null)
            _orvaneController.SetSettings(_orvaneSettings);
        _orvaneController.Initialize(_dataHelper!, Required(_purchaseDataContainer, nameof(_purchaseDataContainer)), _adsHelper!, publisher, network);
        binder.Bind<OrvaneController>().FromInstance(_orvaneController);
    }

    // The texts are bound by the dialogs installer, after this one: the consent agreement gets them before its first frame.
    protected override void OnStart()
    {
        if (_orvaneController != null && Resolver.TryResolve<Localization>(out var localization))
            _orvaneController.SetLocalization(localization);
    }

    internal static T Required<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"The installer's {field} is not set in the scene.");
}
