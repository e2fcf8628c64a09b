using System.Text.Json;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Ads;
using TrashTruck.Game.Data;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.GameServices.Orvane;

/// <summary>
/// The game's link to the publisher's services at start. It owns the offer service and starts the ads service
/// without consent; the consent agreement comes up, and only once the player has answered do the ads get that
/// answer, the services start, the player is signed in and the offers are initialised. A consent error quits.
/// </summary>
public sealed class OrvaneController : Behaviour, IConsentDelegate, IAttributionDelegate
{
    /// <summary>
    /// The storage key of the player's identifier. Changing it would make known players look new,
    /// with a fresh identifier and another registration event.
    /// </summary>
    public const string PLAYER_ID = "PLAYER_ID";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    [Authored]
    private bool _isDebug;

    private IDataProvider? _dataProvider;
    private PremPurchaseController? _premPurchaseControllerController;
    private AdsHelper? _adsHelper;
    private PublisherSdk? _sdk;
    private AdNetwork? _network;
    /// <summary>
    /// Used until SetSettings replaces it. Initialize and the consent answer each read it when they
    /// run, so a replacement does not reach calls already made.
    /// </summary>
    private OrvaneSettings _settings = OrvaneSettings.Create("trashtruck", string.Empty);
    private Localization? _localization;
    /// <summary>
    /// Set by the first answer and not cleared again, so the second phase runs at most once per
    /// component.
    /// </summary>
    private bool _accepted;

    /// <summary>
    /// Throws before Initialize has run, so a wrong start order shows up at the caller instead of
    /// as a null further on.
    /// </summary>
    public PremPurchaseController PurchaseController => _premPurchaseControllerController ?? throw NotInitialized();

    public AdsHelper AdsHelper => _adsHelper ?? throw NotInitialized();

    public bool IsDebug => _isDebug;

    /// <summary>Whether the player has answered the consent agreement in this scene.</summary>
    public bool ConsentAnswered => _accepted;

    public void SetSettings(OrvaneSettings settings) => _settings = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>The game's texts, for the consent agreement; they are bound after this component is initialised.</summary>
    public void SetLocalization(Localization? localization)
    {
        _localization = localization;
        var sdk = Sdk;
        sdk.Texts = localization;
        sdk.SetConsentLanguage(OrvaneConsts.ConsentLanguage(localization));
        if (_network != null)
            _network.Texts = localization;
    }

    public void Initialize(IDataProvider dataProvider, PurchaseDataContainer purchaseDataContainer, AdsHelper adsHelper, PublisherSdk publisher, AdNetwork network)
    {
        _dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        ArgumentNullException.ThrowIfNull(adsHelper);
        _sdk = publisher ?? throw new ArgumentNullException(nameof(publisher));
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _premPurchaseControllerController = new PremPurchaseController(dataProvider, purchaseDataContainer, adsHelper, World!.Time, World.Log);
        _premPurchaseControllerController.PurchaseBought += TrackPurchase;
        _adsHelper = adsHelper;
        // No consent until the player has answered.
        adsHelper.InitAds(false, _premPurchaseControllerController);
        var sdk = Sdk;
        sdk.SetConsentDelegate(this);
        sdk.SetConsentWithAdvertising(false);
        sdk.SetConsentOnlyForEu(false);
        sdk.SetConsentLanguage(OrvaneConsts.ConsentLanguage(_localization));
        sdk.ShowDefaultConsent(_settings.AppId);
    }

#pragma warning disable IDE1006 // the publisher's callback names
    public void onUserHasAcceptedGDPR(bool withAdvertising)
    {
        if (_accepted || IsDestroyed)
            return;
        _accepted = true;
        AdsHelper.InitAds(withAdvertising, PurchaseController);
        var sdk = Sdk;
        sdk.StartServices(
            new PublisherServiceParams(_settings.AppId, _settings.ClientSecret, Debug: true, TestDevice: false, CrashReports: true, LocationTracking: false,
                ShowTrackingRequest: true, ResetBadge: true),
            new ExternalSdkParams(_settings.TrackerAppId, OrvaneConsts.TrackerForwardMetrics, OrvaneConsts.TrackerDebug, _settings.SignInClientId,
                _settings.AttributionDevKey, _settings.StoreAppId, OrvaneConsts.AttributionDebug, OrvaneConsts.AttributionForwardMetrics,
                OrvaneConsts.AttributionWaitForTrackingAuthorisationSeconds, OrvaneConsts.InviteLinkId, OrvaneConsts.GameServicesAutoStart));
        sdk.SetAttributionDelegate(this);
        sdk.SetTrackerAttributionListener(a => sdk.Log("Received attribution from OrvanePathmeter - " + LogText.Escape(a)));
        AuthorizeUser(sdk);
        sdk.Log("attribution customer user id: " + LogText.Escape(sdk.AttributionCustomerUserId));
        PurchaseController.Initialize();
    }

    // Without an answer the game may not start its services: it quits, cleanly (the save is written as at any quit).
    public void onGDPRError()
    {
        World?.Log.Error("[OrvaneController] the consent agreement failed; the game quits");
        World?.RequestQuit("the consent agreement failed");
    }

    public void onConversionDataSuccess(Dictionary<string, object> data) =>
        Sdk.Log("onConversionDataSuccess: \n" + JsonSerializer.Serialize(data, Indented));

    public void onAppOpenAttribution(Dictionary<string, object> data) =>
        Sdk.Log("onAppOpenAttribution: \n" + JsonSerializer.Serialize(data, Indented));
#pragma warning restore IDE1006

    // A destroyed controller must not be called back by a later scene's answer.
    protected override void OnDestroy()
    {
        _sdk?.ClearConsentDelegate(this);
        if (_premPurchaseControllerController != null)
            _premPurchaseControllerController.PurchaseBought -= TrackPurchase;
    }

    private void AuthorizeUser(PublisherSdk sdk)
    {
        var stored = _dataProvider!.GetString(PLAYER_ID);
        if (string.IsNullOrEmpty(stored))
        {
            var generated = sdk.GenerateUserIdentifier();
            sdk.Log("Generated user identifier: " + LogText.Escape(generated));
            sdk.SetUserIdentifier(generated);
            _dataProvider.SetString(PLAYER_ID, generated);
            sdk.TrackRegistration();
        }
        else
        {
            sdk.SetUserIdentifier(stored);
            // The identifier comes from the save: a line break in it must not start a log line of its own. The
            // dictionary's JSON escapes its strings itself.
            sdk.Log("OrvaneUsers getCurrentUser:\n" + LogText.Escape(sdk.CurrentUser));
            sdk.Log("OrvaneUsers getCurrentUserIdentifier:\n" + LogText.Escape(sdk.UserIdentifier));
            sdk.Log("OrvaneUsers getCurrentUserDictionary:\n" + JsonSerializer.Serialize(sdk.CurrentUserDictionary, Indented));
        }

        sdk.TrackLogin();
    }

    private void TrackPurchase(Purchase purchase)
    {
        purchase.TryGetPriceString(out _);
        // The count already includes this purchase, so the price paid is the one for the count
        // before it: the first purchase has a count of 1 and looks up the price for 0.
        var price = purchase.GetPriceByPurchaseCount(purchase.PurchaseCount - 1);
        // Numbers are written in the invariant culture, so the tracked values look the same
        // whatever the device's language.
        Sdk.TrackEvent("purchase", ("offer", purchase.Id.ToString()), ("price_type", purchase.PriceType.ToString()),
            ("price", price.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("count", purchase.PurchaseCount.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private PublisherSdk Sdk => _sdk ?? throw NotInitialized();

    private InvalidOperationException NotInitialized() => new($"{nameof(OrvaneController)} is used before its Initialize ran.");
}
