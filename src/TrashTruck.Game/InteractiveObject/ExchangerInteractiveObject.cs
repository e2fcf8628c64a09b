/*
 * Turns a truck's stored trash into money on trigger entry. Initialize must supply the services
 * first; the base class then routes each trigger entry to OnEnter, which unloads the storage,
 * totals the price, credits the money and only then starts the visuals. The payment therefore
 * doesn't depend on the animations, which only carry the refresh of the money views.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Effects.TransferAnimation;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Reactions;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.InteractiveObject;

/// <summary>
/// Where the load is sold: the moment the truck touches it the whole storage is emptied, priced at the pieces'
/// base costs and paid in coins; trash flies in and coins fly back, and the coin counter counts up when the
/// first coin lands.
/// </summary>
public sealed class ExchangerInteractiveObject : InteractiveObject
{
    private const float TrashDelaySeconds = 0.1f;
    private const float CoinDelaySeconds = 0.05f;

    // Scene reactions to a paid sale (effects, sounds).
    [Authored]
    private List<SceneReaction> _trashExchanged = [];

    /// <summary>
    /// Null until Initialize runs, as are the fields below; OnEnter refuses to sell while a service
    /// is missing.
    /// </summary>
    private IResourceManager? _resourceManager;
    private TransferAnimationController? _animationController;
    private GameTrashData? _gameTrashData;
    private IVibrationUtility? _vibrationUtility;
    private Action? _updateMoneyViews;

    /// <summary>Raised after each paid sale with the price before bonuses; for views and tests.</summary>
    public event Action<double>? TrashSold;

    public void Initialize(PlayerInstanceController playerInstanceController, TransferAnimationController animationController, GameTrashData gameTrashData, IVibrationUtility vibrationUtility)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        _resourceManager = playerInstanceController.ResourceManager;
        _animationController = animationController ?? throw new ArgumentNullException(nameof(animationController));
        _gameTrashData = gameTrashData ?? throw new ArgumentNullException(nameof(gameTrashData));
        _vibrationUtility = vibrationUtility ?? throw new ArgumentNullException(nameof(vibrationUtility));
        // The lambda captures this local, so it stays bound to the manager given in this call.
        var resources = _resourceManager;
        _updateMoneyViews = () => resources.UpdateViews(GameResourcesType.MONEY);
    }

    protected override void OnEnter(Collider other)
    {
        var truck = other.Owner.GetComponent<Truck.TrashTruck>();
        // Colliders whose owner has no truck, or a truck without storage, are ignored.
        if (truck == null || truck.TrashStorage == null)
            return;
        // Checked before Unload, so a missing set-up throws while the load is still in the
        // storage.
        if (_resourceManager == null || _animationController == null || _gameTrashData == null || _vibrationUtility == null)
            throw new InvalidOperationException($"{nameof(ExchangerInteractiveObject)} on {Name} is used before its Initialize ran.");

        var sold = truck.TrashStorage.Unload(TrashStorage.UnloadReason.SELLING);
        double price = 0;
        var pieces = 0;
        foreach (var (type, count) in sold)
        {
            // For example, 3 pieces at base cost 5 and 2 at 10 give a price of 35 and 5 pieces.
            price += _gameTrashData.Get(type).BaseCost * count;
            pieces += count;
        }

        // An empty or worthless load ends here: no money, animation, reaction or event.
        if (price <= 0)
            return;
        _resourceManager.AppendResource(GameResourcesType.MONEY, price, ResourceSupplierType.EXCHANGER_TRASH_SELL, false);

        var truckTransform = other.Owner.Transform;
        var exchanger = Transform;
        // The coin count follows the price, not the pieces: 0.4 is raised to 1 coin, and a
        // fraction is cut off, up to the cap.
        var coins = (int)Math.Clamp((float)price, 1f, TransferAnimationController.MaxObjectAmount);
        var animations = _animationController;
        var updateViews = _updateMoneyViews;
        // The coin flight is started from the trash flight's callback with the two ends swapped,
        // and only it receives the view refresh.
        animations.Animate(
            truckTransform,
            exchanger,
            Math.Clamp(pieces, 1, TransferAnimationController.MaxObjectAmount),
            TransferAnimationObjectType.TRASH,
            TrashDelaySeconds,
            () => animations.Animate(exchanger, truckTransform, coins, TransferAnimationObjectType.COIN, CoinDelaySeconds, null, updateViews),
            null);
        SceneReaction.InvokeAll(_trashExchanged);
        _vibrationUtility.Vibrate(VibrationType.MEDIUM);
        // Raised after the money is added, so listeners run with the sale already credited.
        TrashSold?.Invoke(price);
    }

    /// <summary>
    /// The sale is completed on entry, so leaving has nothing to stop or undo.
    /// </summary>
    protected override void OnExit(Collider other)
    {
    }
}
