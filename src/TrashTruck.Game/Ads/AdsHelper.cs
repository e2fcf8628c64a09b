using TrashTruck.Engine.Objects;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Ads;

/// <summary>
/// The game's side of the ad network: starts it with the player's consent, plays rewarded videos and tells the
/// caller exactly once how it went, stops and mutes the game while a video runs, and keeps an interstitial loaded.
/// A video that can not be shown, fails or is closed before its end calls the failure callback, never the reward;
/// both callbacks are dropped on any outcome and when the scene goes.
/// </summary>
public sealed class AdsHelper : Behaviour
{
    // The network's application key is a setting of the scene, not a constant of the code.
    [Authored]
    private string _androidAppKey = string.Empty;

    [Authored]
    private string _iosAppKey = string.Empty;

    private Action? _onRewardVideoShown;
    private Action? _onRewardVideoFailed;
    private bool _initialized;
    private bool _subscribed;
    private bool _videoShowing;
    private PremPurchaseController? _purchaseController;
    private AdNetwork? _network;
    private PublisherSdk? _publisher;
    private float _timeScaleBefore = 1f;
    private float _volumeBefore = 1f;

    public event Action<bool>? OnVideoStateChanged;

    /// <summary>When the last rewarded video or interstitial was started (UTC); in memory only.</summary>
    public DateTime LastAdsPlayingTime { get; set; } = DateTime.MinValue;

    public bool IsInitialized => _initialized;

    /// <summary>A rewarded video is on screen and its outcome has not been reported yet.</summary>
    public bool IsVideoShowing => _videoShowing;

    public PremPurchaseController? PurchaseController => _purchaseController;

    /// <summary>Sets the network's application key where no scene authored it (tests, tools).</summary>
    internal string AppKey
    {
        set => _androidAppKey = value;
    }

    /// <summary>The key of the other mobile platform; kept with the settings, not read here.</summary>
    public string IosAppKey => _iosAppKey;

    /// <summary>
    /// The network and the publisher's analytics, from the world's context. The services installer hands them over
    /// already while it binds (the publisher starts the ads then); the scene's injection hands the same ones again.
    /// </summary>
    public void Initialize(AdNetwork network, PublisherSdk publisher)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(publisher);
        if (_network != null && !ReferenceEquals(_network, network))
            throw new InvalidOperationException("The ads service is already listening to another ad network.");
        _network = network;
        _publisher = publisher;
    }

    /// <summary>Hands the player's consent to the network, and starts the network the first time.</summary>
    public void InitAds(bool accepted, PremPurchaseController purchaseController)
    {
        var network = Network;
        network.SetConsent(accepted);
        network.SetMetaData("do_not_sell", (!accepted).ToString());
        _purchaseController = purchaseController;
        if (_initialized)
            return;
        World!.Log.Info("[AdsHelper] Start : ");
        Subscribe(network);
        // The network lives as long as the process: a reloaded scene finds it started and only listens again.
        if (!network.IsInitialized)
        {
            network.Init(_androidAppKey, AdUnits.REWARDED_VIDEO, AdUnits.INTERSTITIAL);
            network.ValidateIntegration();
        }

        network.LoadInterstitial();
        _initialized = true;
    }

    public bool HasRewardVideo() => _initialized && Network.IsRewardedVideoAvailable();

    public void PlayRewardVideo(Action onSuccess, Action onFailed, VideoPlace place)
    {
        _ = place;
        if (_videoShowing)
        {
            // One video at a time; the first one's outcome still belongs to its caller.
            World!.Log.Info("[AdsHelper] PlayRewardVideo refused: a video is already showing");
            onFailed?.Invoke();
            return;
        }

        if (!HasRewardVideo())
        {
            World!.Log.Info("[AdsHelper] PlayRewardVideo : no rewarded video available");
            onFailed?.Invoke();
            return;
        }

        var world = World!;
        _timeScaleBefore = world.Time.TimeScale;
        _volumeBefore = world.Audio.Volume;
        _onRewardVideoShown = onSuccess;
        _onRewardVideoFailed = onFailed;
        _videoShowing = true;
        LastAdsPlayingTime = world.Time.UtcNow;
        Network.ShowRewardedVideo(VideoPlace.NONE.ToString());
        if (!_videoShowing)
            return;
        world.Audio.Volume = 0f;
        world.Time.TimeScale = 0f;
    }

    public bool TryPlayInterstitialVideo()
    {
        var network = Network;
        if (network.IsInterstitialReady())
        {
            network.ShowInterstitial();
            LastAdsPlayingTime = World!.Time.UtcNow;
            World.Log.Info("[AdsHelper] Interstitial played!");
            Publisher.TrackEvent("ad_shown", ("kind", "interstitial"));
            return true;
        }

        network.LoadInterstitial();
        return false;
    }

    protected override void OnApplicationPause(bool paused) => _network?.OnApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused) => _network?.OnApplicationPause(!focused);

    // Leaving the scene drops the callbacks (their owners go with it) and stops listening to the network.
    protected override void OnDestroy()
    {
        var pending = _videoShowing;
        ClearCallbacks();
        if (pending)
            Resume();
        if (_network != null)
            Unsubscribe(_network);
    }

    private AdNetwork Network => _network ?? throw NotInitialized();

    private PublisherSdk Publisher => _publisher ?? throw NotInitialized();

    private static InvalidOperationException NotInitialized() => new($"{nameof(AdsHelper)} is used before its Initialize ran.");

    private void Subscribe(AdNetwork network)
    {
        if (_subscribed)
            return;
        _subscribed = true;
        network.RewardedVideoAdOpenedEvent += RewardedVideoAdOpenedEvent;
        network.RewardedVideoAdClosedEvent += RewardedVideoAdClosedEvent;
        network.RewardedVideoAvailabilityChangedEvent += RewardedVideoAvailabilityChangedEvent;
        network.RewardedVideoAdStartedEvent += RewardedVideoAdStartedEvent;
        network.RewardedVideoAdEndedEvent += RewardedVideoAdEndedEvent;
        network.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        network.RewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
        network.RewardedVideoAdClickedEvent += RewardedVideoAdClickedEvent;
        network.InterstitialAdReadyEvent += InterstitialAdReadyEvent;
        network.InterstitialAdLoadFailedEvent += InterstitialAdLoadFailedEvent;
        network.InterstitialAdShowSucceededEvent += InterstitialAdShowSucceededEvent;
        network.InterstitialAdShowFailedEvent += InterstitialAdShowFailedEvent;
        network.InterstitialAdClickedEvent += InterstitialAdClickedEvent;
        network.InterstitialAdOpenedEvent += InterstitialAdOpenedEvent;
        network.InterstitialAdClosedEvent += InterstitialAdClosedEvent;
        network.ImpressionSuccessEvent += ImpressionSuccessEvent;
    }

    private void Unsubscribe(AdNetwork network)
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        network.RewardedVideoAdOpenedEvent -= RewardedVideoAdOpenedEvent;
        network.RewardedVideoAdClosedEvent -= RewardedVideoAdClosedEvent;
        network.RewardedVideoAvailabilityChangedEvent -= RewardedVideoAvailabilityChangedEvent;
        network.RewardedVideoAdStartedEvent -= RewardedVideoAdStartedEvent;
        network.RewardedVideoAdEndedEvent -= RewardedVideoAdEndedEvent;
        network.RewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        network.RewardedVideoAdShowFailedEvent -= RewardedVideoAdShowFailedEvent;
        network.RewardedVideoAdClickedEvent -= RewardedVideoAdClickedEvent;
        network.InterstitialAdReadyEvent -= InterstitialAdReadyEvent;
        network.InterstitialAdLoadFailedEvent -= InterstitialAdLoadFailedEvent;
        network.InterstitialAdShowSucceededEvent -= InterstitialAdShowSucceededEvent;
        network.InterstitialAdShowFailedEvent -= InterstitialAdShowFailedEvent;
        network.InterstitialAdClickedEvent -= InterstitialAdClickedEvent;
        network.InterstitialAdOpenedEvent -= InterstitialAdOpenedEvent;
        network.InterstitialAdClosedEvent -= InterstitialAdClosedEvent;
        network.ImpressionSuccessEvent -= ImpressionSuccessEvent;
    }

    private void RewardedVideoAdOpenedEvent() => World!.Log.Info("[AdsHelper] RewardedVideoAdOpenedEvent : ");

    private void RewardedVideoAdStartedEvent()
    {
        World!.Log.Info("[AdsHelper] RewardedVideoAdStartedEvent : ");
        if (!_videoShowing)
            return;
        World.Time.TimeScale = 0f;
        World.Audio.Volume = 0f;
    }

    private void RewardedVideoAdEndedEvent() => World!.Log.Info("[AdsHelper] RewardedVideoAdEndedEvent : ");

    private void RewardedVideoAdRewardedEvent(string placement)
    {
        World!.Log.Info("[AdsHelper] RewardedVideoAdRewardedEvent : " + placement);
        if (!_videoShowing)
            return;
        var onSuccess = _onRewardVideoShown;
        ClearCallbacks();
        Publisher.TrackEvent("ad_shown", ("kind", "rewarded_video"), ("outcome", "rewarded"));
        onSuccess?.Invoke();
    }

    // The video is gone: whoever waits for it without a reward hears that it failed.
    private void RewardedVideoAdClosedEvent()
    {
        World!.Log.Info("[AdsHelper] RewardedVideoAdClosedEvent : ");
        var wasShowing = _videoShowing;
        var onFailed = _onRewardVideoFailed;
        ClearCallbacks();
        Resume();
        if (!wasShowing)
            return;
        Publisher.TrackEvent("ad_shown", ("kind", "rewarded_video"), ("outcome", "closed_early"));
        onFailed?.Invoke();
    }

    private void RewardedVideoAdShowFailedEvent(AdError error)
    {
        var wasShowing = _videoShowing;
        var onFailed = _onRewardVideoFailed;
        ClearCallbacks();
        Resume();
        World!.Log.Info("[AdsHelper] RewardedVideoAdShowFailedEvent : " + error);
        World.Log.Info("[AdsHelper] RewardedVideoAdShowFailedEvent : Description (" + error.Description + ")");
        if (wasShowing)
            onFailed?.Invoke();
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        World!.Log.Info("[AdsHelper] RewardedVideoAvailabilityChangedEvent : " + (available ? "True" : "False"));
        OnVideoStateChanged?.Invoke(available);
    }

    private void RewardedVideoAdClickedEvent(string placement) => World!.Log.Info("[AdsHelper] RewardedVideoAdClickedEvent : ");

    private void InterstitialAdReadyEvent() => World!.Log.Info("[AdsHelper] InterstitialAdReadyEvent : ");

    private void InterstitialAdLoadFailedEvent(AdError error)
    {
        World!.Log.Info("[AdsHelper] InterstitialAdLoadFailedEvent : " + error);
        LoadIfNoneReady();
    }

    private void InterstitialAdShowSucceededEvent() => World!.Log.Info("[AdsHelper] InterstitialAdShowSucceededEvent : ");

    private void InterstitialAdShowFailedEvent(AdError error)
    {
        World!.Log.Info("[AdsHelper] InterstitialAdShowFailedEvent : " + error);
        LoadIfNoneReady();
    }

    private void InterstitialAdClickedEvent() => World!.Log.Info("[AdsHelper] InterstitialAdClickedEvent : ");

    private void InterstitialAdOpenedEvent() => World!.Log.Info("[AdsHelper] InterstitialAdOpenedEvent : ");

    private void InterstitialAdClosedEvent()
    {
        World!.Log.Info("[AdsHelper] InterstitialAdClosedEvent : ");
        LoadIfNoneReady();
    }

    private void ImpressionSuccessEvent(string impression)
    {
        // Impression reports are received and not used.
    }

    private void LoadIfNoneReady()
    {
        if (!Network.IsInterstitialReady())
            Network.LoadInterstitial();
    }

    private void ClearCallbacks()
    {
        _onRewardVideoShown = null;
        _onRewardVideoFailed = null;
        _videoShowing = false;
    }

    private void Resume()
    {
        if (World == null)
            return;
        World.Time.TimeScale = _timeScaleBefore;
        World.Audio.Volume = _volumeBefore;
    }
}
