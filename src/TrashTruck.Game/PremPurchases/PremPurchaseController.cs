using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Time;
using TrashTruck.Game.Ads;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.PremPurchases;

/// <summary>
/// The offer service: one live offer per authored record, whether it may be bought now and at what price, the
/// payment in coins, gold, ad keys or a rewarded video, and the announcement of every completed purchase. It
/// applies no effect itself: the purchase handler and the views listen to <see cref="PurchaseBought"/>.
/// </summary>
public sealed class PremPurchaseController
{
    private readonly IDataProvider _dataProvider;
    private readonly PurchaseDataContainer _dataContainer;
    private readonly AdsHelper _adsHelper;
    private readonly GameTime _time;
    private readonly GameLog? _log;
    private Purchase[] _purchases = [];
    private IResourceManager? _resourceManager;

    public PremPurchaseController(IDataProvider dataProvider, PurchaseDataContainer dataContainer, AdsHelper adsHelper, GameTime time, GameLog? log = null)
    {
        _log = log;
        _dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        _dataContainer = dataContainer ?? throw new ArgumentNullException(nameof(dataContainer));
        _adsHelper = adsHelper ?? throw new ArgumentNullException(nameof(adsHelper));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public event Action<Purchase>? PurchaseBought;

    /// <summary>
    /// Raised only when a rewarded video fails; an unavailable offer or a refused payment ends
    /// without an event.
    /// </summary>
    public event Action<IPurchaseData>? PurchaseFailed;

    /// <summary>An offer paid by a video was tapped while no video could be shown; <see cref="PurchaseFailed"/> follows.</summary>
    public event Action<IPurchaseData>? VideoUnavailable;

    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    internal IDataProvider DataProvider => _dataProvider;

    internal GameTime Time => _time;

    public void Initialize()
    {
        if (IsInitialized)
            return;
        InitializePurchases(_dataContainer);
        // Set before the event, so that listeners can already look offers up.
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void SetResourceManager(IResourceManager resourceManager) =>
        _resourceManager = resourceManager ?? throw new ArgumentNullException(nameof(resourceManager));

    public IPurchaseData GetPurchase(PurchaseId id) => GetPurchaseInstance(id);

    public IEnumerable<IPurchaseData> GetPurchases(Func<IPurchaseData, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        // Evaluated lazily over the current array. Asked before Initialize it yields nothing,
        // where GetPurchase would throw.
        return _purchases.Where(predicate);
    }

    /// <summary>
    /// Returns no result: the outcome arrives through the events, for a video from its callbacks.
    /// </summary>
    public void TryBuy(PurchaseId id)
    {
        var offer = GetPurchaseInstance(id);
        if (!offer.IsPurchaseAvailable(out _))
            return;
        switch (offer.PriceType)
        {
            case GameResourcesType.AD:
                TryShowAd(ApplyPurchase, offer);
                break;
            case GameResourcesType.ADS_KEY:
                TryBuyForKeys(ApplyPurchase, offer);
                break;
            default:
                TryBuyForResource(ApplyPurchase, offer);
                break;
        }
    }

    public void ApplyPurchase(string sku)
    {
        // The match is case-sensitive and takes the first record with that key, so keys must be
        // unique for the right offer to be credited.
        var offer = Array.Find(_purchases, p => string.Equals(p.Dto.Sku, sku, StringComparison.Ordinal))
            ?? throw new KeyNotFoundException($"No offer has the key '{sku}'.");
        // Counted before the announcement because listeners read the count: a bonus of 0.1 bought
        // for the second time must see 2 to become 0.2.
        offer.AppendPurchaseCounter();
        PurchaseBought?.Invoke(offer);
    }

    /// <summary>
    /// Skips both the availability check and the payment, but counts and announces like a real
    /// purchase.
    /// </summary>
    public void BuyAsDebug(PurchaseId id)
    {
        var offer = GetPurchaseInstance(id);
        offer.AppendPurchaseCounter();
        PurchaseBought?.Invoke(offer);
    }

    private void InitializePurchases(PurchaseDataContainer container)
    {
        _purchases = [.. container.GetAll().Select(d => new Purchase(d, _dataProvider, _time) { AmountCoefficient = 1d })];
        // Before anything restores an effect or shows a countdown from them.
        foreach (var purchase in _purchases)
            purchase.ResetImpossibleTimes(_log);
    }

    private Purchase GetPurchaseInstance(PurchaseId id)
    {
        if (!IsInitialized)
            throw new InvalidOperationException("The offers are asked for before they were initialised.");
        // A loop, not a lambda over the id: the offer views look offers up every frame.
        foreach (var purchase in _purchases)
        {
            if (purchase.Id == id)
                return purchase;
        }

        throw new KeyNotFoundException($"The offer table has no offer {id}.");
    }

    private void TryShowAd(Action<string> onSuccess, Purchase offer)
    {
        // The player tapped for a video and none comes: say so, not nothing.
        if (!_adsHelper.HasRewardVideo())
            VideoUnavailable?.Invoke(offer);
        _adsHelper.PlayRewardVideo(() => onSuccess(offer.Dto.Sku), () => PurchaseFailed?.Invoke(offer), VideoPlace.NONE);
    }

    private void TryBuyForKeys(Action<string> onSuccess, Purchase offer)
    {
        offer.TryGetPrice(out var price);
        // When the keys cannot be spent, the player may watch a video for the same offer instead.
        // OfferButtons relies on this when it treats key offers as affordable.
        if (Resources.TrySpendResource(GameResourcesType.ADS_KEY, price, true))
            onSuccess(offer.Dto.Sku);
        else
            TryShowAd(onSuccess, offer);
    }

    private void TryBuyForResource(Action<string> onSuccess, Purchase offer)
    {
        // The result can be ignored, as TryGetPrice always returns true.
        offer.TryGetPrice(out var price);
        if (Resources.TrySpendResource(offer.PriceType, price, true))
            onSuccess(offer.Dto.Sku);
    }

    /// <summary>
    /// Read only when a payment is made in keys or another resource, so offers paid by video work
    /// without a manager.
    /// </summary>
    private IResourceManager Resources => _resourceManager
        ?? throw new InvalidOperationException("The offer service has no resource manager: SetResourceManager must come before the first payment.");
}
