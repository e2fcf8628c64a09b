using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.Ads;

/// <summary>
/// Decides when an interstitial is due: now and then when the storage is full (10 %) or trash was sold (20 %),
/// never for a player who bought no-ads, below level 3, in the first two minutes of a run, within 30 s of the
/// last ad, or before the offers are initialised (until then no-ads can not be read).
/// </summary>
public sealed class InterstitialPlayer
{
    public const int StorageFullThreshold = 90;
    public const int TrashSellThreshold = 80;
    public const int MinimumLevel = 3;
    public const double SecondsAfterStart = 120d;
    public const double SecondsBetweenAds = 30d;

    private readonly AdsHelper _adsHelper;
    private readonly PlayerInstanceController _playerInstanceController;
    private readonly PremPurchaseController _purchaseController;
    private readonly World _world;
    private IResourceManager? _resources;
    private TrashStorage? _storage;

    /// <summary>Draws a whole number from 0 to 100 inclusive; the world's seeded source unless a test fixes it.</summary>
    internal Func<int> Draw { get; set; }

    public InterstitialPlayer(AdsHelper adsHelper, PlayerInstanceController playerInstanceController, PremPurchaseController purchaseController)
    {
        _adsHelper = adsHelper ?? throw new ArgumentNullException(nameof(adsHelper));
        _playerInstanceController = playerInstanceController ?? throw new ArgumentNullException(nameof(playerInstanceController));
        _purchaseController = purchaseController ?? throw new ArgumentNullException(nameof(purchaseController));
        _world = adsHelper.World ?? throw new InvalidOperationException("The ads service is not in a running scene.");
        Draw = () => _world.Random.Range(0, 101);
        _world.Log.Info("[Interstitial player] Initialized");
        Subscribe();
        _playerInstanceController.InstanceChanged += PlayerInstanceControllerOnInstanceChanged;
    }

    public void Subscribe()
    {
        _resources = _playerInstanceController.ResourceManager;
        _resources.ResourceAppended += ResourceManagerOnResourceAppended;
        _storage = _playerInstanceController.Instance.TrashStorage;
        if (_storage != null)
            _storage.StorageIsFull += TrashStorageOnStorageIsFull;
        _world.Log.Info("[Interstitial player] Subscribed");
    }

    public void Unsubscribe()
    {
        if (_resources != null)
            _resources.ResourceAppended -= ResourceManagerOnResourceAppended;
        if (_storage != null)
            _storage.StorageIsFull -= TrashStorageOnStorageIsFull;
        _resources = null;
        _storage = null;
    }

    /// <summary>Shows an interstitial when every cap allows it; true when one was shown.</summary>
    public bool PlayInterstitialVideo()
    {
        _world.Log.Info("[Interstitial player] Try play");
        if (!_purchaseController.IsInitialized)
            return false;
        if (_purchaseController.GetPurchase(PurchaseId.NO_ADS).PurchaseCount > 0)
            return false;
        if (_playerInstanceController.IsDestroyed)
            return false;
        if (_playerInstanceController.ExperienceManager.CurrentLevel < MinimumLevel)
            return false;
        if (_world.Time.RealtimeSinceStartup < SecondsAfterStart)
            return false;
        if ((_world.Time.UtcNow - _adsHelper.LastAdsPlayingTime).TotalSeconds < SecondsBetweenAds)
            return false;
        return _adsHelper.TryPlayInterstitialVideo();
    }

    private void PlayerInstanceControllerOnInstanceChanged(Truck.TrashTruck truck)
    {
        Unsubscribe();
        Subscribe();
    }

    internal void TrashStorageOnStorageIsFull(object? sender, EventArgs e)
    {
        _world.Log.Info("[Interstitial player] Request");
        if (Draw() > StorageFullThreshold)
            PlayInterstitialVideo();
    }

    internal void ResourceManagerOnResourceAppended(object? sender, ResourceAmountChangedEventArgs args)
    {
        _world.Log.Info("[Interstitial player] Request");
        if (args.Type == GameResourcesType.MONEY && args.SupplierType == ResourceSupplierType.EXCHANGER_TRASH_SELL && Draw() > TrashSellThreshold)
            PlayInterstitialVideo();
    }
}
