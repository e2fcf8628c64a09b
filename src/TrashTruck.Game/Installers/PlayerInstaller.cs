/*
 * Wires the player into the scene in two phases. InstallBindings registers factories that
 * instantiate the player template, hand it its services and spawn points and, where an
 * OrvaneController exists, build the purchase handler around the resolved player. OnStart comes
 * later, when the bindings can be resolved, and builds the interstitial player from them. The
 * services installer has to bind first, because it adds the OrvaneController that this one
 * searches the scene for.
 */
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Ads;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Installers;

/// <summary>
/// Creates the player instance controller, eagerly, from its template and the spawn markers; in a scene with
/// offers also the purchase handler, and before the first frame the interstitial player.
/// </summary>
public sealed class PlayerInstaller : Installer
{
    [Authored]
    private PlayerInstanceController? _playerInstanceController;

    // Any component of the scene that reads the player's input (the on-screen joystick).
    [Authored]
    private Component? _moveController;

    [Authored]
    private TruckUpgradesData? _truckUpgradesData;

    /// <summary>
    /// Used while the money ever received is below 1: a total of 0 spawns here, a total of 1 at the
    /// regular marker.
    /// </summary>
    [Authored]
    private Transform? _truckFirstSpawnPosition;

    [Authored]
    private Transform? _truckSpawnPosition;

    // The scene's fast trash-selling button, when it has one.
    [Authored]
    private Component? _trashSellingButton;

    // Kept alive for the scene's life.
    private InterstitialPlayer? _interstitialPlayer;

    /// <summary>
    /// Null until OnStart has run, and it stays null where no OrvaneController is bound.
    /// </summary>
    public InterstitialPlayer? InterstitialPlayer => _interstitialPlayer;

    public override void InstallBindings(IBinder binder)
    {
        binder.Bind<PlayerInstanceController>().FromMethod(CreatePlayerInstanceController).NonLazy();
        if (Owner.Scene?.FindFirst<OrvaneController>() != null)
            binder.Bind<PurchaseHandler>().FromMethod(CreatePurchaseHandler).NonLazy();
    }

    protected override void OnStart()
    {
        if (Resolver.TryResolve<OrvaneController>(out var orvane) && orvane != null)
            _interstitialPlayer = new InterstitialPlayer(orvane.AdsHelper, Resolver.Resolve<PlayerInstanceController>(), orvane.PurchaseController);
    }

    /// <summary>
    /// An unset button, or one of another type, casts to null and falls back to a scene search,
    /// which may also find none.
    /// </summary>
    private PurchaseHandler CreatePurchaseHandler(IResolver resolver) =>
        new(resolver.Resolve<OrvaneController>().PurchaseController, resolver.Resolve<PlayerInstanceController>(), _trashSellingButton as ITrashSellingButton ?? Owner.Scene?.FindFirst<Boosts.FastTrashSellingButton>());

    private PlayerInstanceController CreatePlayerInstanceController(IResolver resolver)
    {
        var template = ServicesInstaller.Required(_playerInstanceController, nameof(_playerInstanceController));
        var moveController = _moveController as IMoveController
            ?? throw new InvalidOperationException($"The player installer's {nameof(_moveController)} must be a component that implements {nameof(IMoveController)}.");
        // The template itself stays untouched; only this copy is initialised and bound.
        var instance = Owner.Scene!.Instantiate(template);
        instance.Initialize(
            moveController,
            resolver.Resolve<IDataProvider>(),
            resolver.Resolve<IVibrationUtility>(),
            ServicesInstaller.Required(_truckUpgradesData, nameof(_truckUpgradesData)),
            resolver.Resolve<GameTrashData>(),
            ServicesInstaller.Required(_truckFirstSpawnPosition, nameof(_truckFirstSpawnPosition)).Position,
            ServicesInstaller.Required(_truckSpawnPosition, nameof(_truckSpawnPosition)).Position);
        // Has to follow Initialize, which creates the resource manager and the first truck; before
        // it, ResourceManager throws.
        if (resolver.TryResolve<OrvaneController>(out var orvane) && orvane != null)
            orvane.PurchaseController.SetResourceManager(instance.ResourceManager);
        return instance;
    }
}
