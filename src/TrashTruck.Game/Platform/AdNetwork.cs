using TrashTruck.Engine.Objects;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Platform;

/// <summary>
/// Our advertising network for the desktop. An ad is a full-screen overlay with a countdown and a close button;
/// while it is up it takes every click, the game stands still and is silent, and whatever way it ends the time
/// scale and the volume come back as they were. A rewarded video pays only when watched to the end: its events
/// come as opened, started, then ended and rewarded when the countdown runs out, then closed when the player
/// closes it (closing early gives closed only). Loading an interstitial answers on a later frame. With
/// <see cref="NoFill"/> set (a preference or a command-line option) nothing ever fills; with
/// <see cref="VideoShowFails"/> or <see cref="InterstitialShowFails"/> set an ad fills but its show fails, so every
/// failure path can be played. One network per world, made by whoever starts the game and bound in the world's
/// context (<see cref="Installers.PlatformInstaller"/>): it outlives the scenes, and is started once.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>The preference that switches the no-fill mode on (1).</summary>
    public const string NoFillPreference = "AdsNoFill";

    /// <summary>How long a failed load waits before it answers, so a game that asks again at once does not spin.</summary>
    public const float RetryAnswerSeconds = 5f;

    private readonly World _world;
    private AdNetworkDriver? _driver;
    private bool _interstitialReady;
    private double _loadAnswerAt = -1d;
    private float _timeScaleBefore = 1f;
    private float _volumeBefore = 1f;
    private AdKind? _failingShow;
    private long _failingShowFrame;

    public AdNetwork(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        NoFill = world.Preferences.GetInt(NoFillPreference) == 1;
        world.SceneLoaded += _ => OnSceneLoaded();
    }

    public event Action? RewardedVideoAdOpenedEvent;

    public event Action? RewardedVideoAdClosedEvent;

    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;

    public event Action? RewardedVideoAdStartedEvent;

    public event Action? RewardedVideoAdEndedEvent;

    public event Action<string>? RewardedVideoAdRewardedEvent;

    public event Action<AdError>? RewardedVideoAdShowFailedEvent;

    public event Action<string>? RewardedVideoAdClickedEvent;

    public event Action? InterstitialAdReadyEvent;

    public event Action<AdError>? InterstitialAdLoadFailedEvent;

    public event Action? InterstitialAdShowSucceededEvent;

    public event Action<AdError>? InterstitialAdShowFailedEvent;

    public event Action? InterstitialAdClickedEvent;

    public event Action? InterstitialAdOpenedEvent;

    public event Action? InterstitialAdClosedEvent;

    public event Action<string>? ImpressionSuccessEvent;

    /// <summary>Seconds an ad runs before it may be collected; the headless host shortens it.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>When set, no ad is ever available and every load fails.</summary>
    public bool NoFill { get; set; }

    /// <summary>When set, a rewarded video is available but its show fails: the game stops for a frame, then the failure comes.</summary>
    public bool VideoShowFails { get; set; }

    /// <summary>When set, interstitials load but their show fails: the game stops for a frame, then the failure comes.</summary>
    public bool InterstitialShowFails { get; set; }

    /// <summary>The player's consent to personalised ads, as last handed over; null before any answer.</summary>
    public bool? Consent { get; private set; }

    public string DoNotSell { get; private set; } = string.Empty;

    public bool IsInitialized { get; private set; }

    public int InitCount { get; private set; }

    public string AppKey { get; private set; } = string.Empty;

    public IReadOnlyList<string> AdUnits { get; private set; } = [];

    public bool IsPaused { get; private set; }

    /// <summary>The texts of the overlay; without them it shows its terms.</summary>
    public Localization? Texts { get; set; }

    /// <summary>The ad on screen, if one is.</summary>
    public AdOverlay? Showing { get; private set; }

    /// <summary>The ads shown so far, by kind.</summary>
    public int ShownCount { get; private set; }

    public void SetConsent(bool consent) => Consent = consent;

    public void SetMetaData(string key, string value)
    {
        if (key == "do_not_sell")
            DoNotSell = value;
    }

    /// <summary>Starts the network once; a later call only logs that it already runs.</summary>
    public void Init(string appKey, params string[] adUnits)
    {
        if (IsInitialized)
        {
            _world.Log.Info("[AdNetwork] already started");
            return;
        }

        if (string.IsNullOrWhiteSpace(appKey))
            throw new ArgumentException("The ad network needs an application key.", nameof(appKey));
        AppKey = appKey;
        AdUnits = [.. adUnits];
        IsInitialized = true;
        InitCount++;
        // The key is a setting, not something the log needs: only its length is said.
        _world.Log.Info($"[AdNetwork] started with a {appKey.Length}-character key and {AdUnits.Count} ad units{(NoFill ? " (no fill)" : string.Empty)}");
        RewardedVideoAvailabilityChangedEvent?.Invoke(IsRewardedVideoAvailable());
    }

    public void ValidateIntegration() => _world.Log.Info($"[AdNetwork] integration: {(IsInitialized ? "ok" : "not started")}");

    public void LoadInterstitial()
    {
        if (!IsInitialized || _interstitialReady || _loadAnswerAt >= 0d)
            return;
        _loadAnswerAt = _world.Time.UnscaledTime + (NoFill ? RetryAnswerSeconds : 0d);
        EnsureDriver();
    }

    public bool IsInterstitialReady() => _interstitialReady && !NoFill;

    public bool IsRewardedVideoAvailable() => IsInitialized && !NoFill && !IsBusy;

    // An ad on screen, or one whose show is failing, takes the screen: nothing else shows meanwhile.
    private bool IsBusy => Showing != null || _failingShow != null;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady() || IsBusy)
        {
            InterstitialAdShowFailedEvent?.Invoke(new AdError(AdError.NotReadyCode, "no interstitial is ready"));
            return;
        }

        // The loaded ad is used up by the attempt, whether it shows or not.
        _interstitialReady = false;
        if (InterstitialShowFails)
        {
            BeginFailingShow(AdKind.INTERSTITIAL);
            return;
        }

        Show(AdKind.INTERSTITIAL, string.Empty);
        InterstitialAdOpenedEvent?.Invoke();
        InterstitialAdShowSucceededEvent?.Invoke();
        ImpressionSuccessEvent?.Invoke(AdKind.INTERSTITIAL.ToString());
    }

    public void ShowRewardedVideo(string placement)
    {
        if (!IsRewardedVideoAvailable())
        {
            var error = !IsInitialized ? new AdError(AdError.NotStartedCode, "the network is not started")
                : NoFill ? new AdError(AdError.NoFillCode, "no fill") : new AdError(AdError.NotReadyCode, "another ad is showing");
            RewardedVideoAdShowFailedEvent?.Invoke(error);
            return;
        }

        if (VideoShowFails)
        {
            BeginFailingShow(AdKind.REWARDED_VIDEO);
            return;
        }

        Show(AdKind.REWARDED_VIDEO, placement ?? string.Empty);
        RewardedVideoAdOpenedEvent?.Invoke();
        RewardedVideoAdStartedEvent?.Invoke();
        RewardedVideoAvailabilityChangedEvent?.Invoke(false);
        ImpressionSuccessEvent?.Invoke(AdKind.REWARDED_VIDEO.ToString());
    }

    public void OnApplicationPause(bool paused) => IsPaused = paused;

    /// <summary>The overlay's countdown ran out.</summary>
    internal void OnWatchedToEnd(AdOverlay overlay)
    {
        if (overlay != Showing || overlay.Kind != AdKind.REWARDED_VIDEO)
            return;
        RewardedVideoAdEndedEvent?.Invoke();
        RewardedVideoAdRewardedEvent?.Invoke(overlay.Placement);
    }

    /// <summary>The player tapped the sponsor's picture.</summary>
    internal void OnClicked(AdOverlay overlay)
    {
        if (overlay != Showing)
            return;
        if (overlay.Kind == AdKind.REWARDED_VIDEO)
            RewardedVideoAdClickedEvent?.Invoke(overlay.Placement);
        else
            InterstitialAdClickedEvent?.Invoke();
    }

    /// <summary>The player closed the overlay (early or after the end).</summary>
    internal void OnClosed(AdOverlay overlay)
    {
        if (overlay != Showing)
            return;
        Finish();
        if (overlay.Kind == AdKind.REWARDED_VIDEO)
        {
            RewardedVideoAdClosedEvent?.Invoke();
            RewardedVideoAvailabilityChangedEvent?.Invoke(IsRewardedVideoAvailable());
        }
        else
        {
            InterstitialAdClosedEvent?.Invoke();
        }
    }

    internal void Tick()
    {
        if (_failingShow != null && _world.Time.FrameCount > _failingShowFrame)
            EndFailingShow();
        if (_loadAnswerAt < 0d || _world.Time.UnscaledTime < _loadAnswerAt)
            return;
        _loadAnswerAt = -1d;
        if (NoFill)
        {
            InterstitialAdLoadFailedEvent?.Invoke(new AdError(AdError.NoFillCode, "no fill"));
            return;
        }

        _interstitialReady = true;
        InterstitialAdReadyEvent?.Invoke();
    }

    internal void ForgetDriver(AdNetworkDriver driver)
    {
        if (_driver == driver)
            _driver = null;
    }

    private void Show(AdKind kind, string placement)
    {
        ShownCount++;
        _timeScaleBefore = _world.Time.TimeScale;
        _volumeBefore = _world.Audio.Volume;
        _world.Time.TimeScale = 0f;
        _world.Audio.Volume = 0f;
        var driver = EnsureDriver();
        Showing = AdOverlay.Create(this, driver.Owner.Transform, kind, placement, VideoSeconds, Texts);
        _world.Log.Info($"[AdNetwork] showing {kind} for {VideoSeconds:0.#} s");
    }

    // As a real network's player that opens and then can not play its ad: the game stops and falls silent as for
    // any ad, and on the next frame it gets both back and hears that the show failed. Nothing is counted as shown.
    private void BeginFailingShow(AdKind kind)
    {
        _failingShow = kind;
        _failingShowFrame = _world.Time.FrameCount;
        _timeScaleBefore = _world.Time.TimeScale;
        _volumeBefore = _world.Audio.Volume;
        _world.Time.TimeScale = 0f;
        _world.Audio.Volume = 0f;
        EnsureDriver();
        _world.Log.Info($"[AdNetwork] the {kind} fails to show");
    }

    private void EndFailingShow()
    {
        var kind = _failingShow;
        _failingShow = null;
        _world.Time.TimeScale = _timeScaleBefore;
        _world.Audio.Volume = _volumeBefore;
        var error = new AdError(AdError.ShowFailedCode, "the ad could not be shown");
        if (kind == AdKind.REWARDED_VIDEO)
        {
            RewardedVideoAdShowFailedEvent?.Invoke(error);
            RewardedVideoAvailabilityChangedEvent?.Invoke(IsRewardedVideoAvailable());
        }
        else
        {
            InterstitialAdShowFailedEvent?.Invoke(error);
        }
    }

    private void Finish()
    {
        var overlay = Showing;
        Showing = null;
        _world.Time.TimeScale = _timeScaleBefore;
        _world.Audio.Volume = _volumeBefore;
        if (overlay != null && !overlay.IsDestroyed)
            overlay.Owner.Destroy();
    }

    // The old scene took the overlay with it: the ad ends unseen, and the game must not stay stopped or silent.
    private void OnSceneLoaded()
    {
        _driver = null;
        if (_failingShow != null)
            EndFailingShow();
        if (Showing == null)
            return;
        var kind = Showing.Kind;
        Finish();
        _world.Log.Info($"[AdNetwork] the {kind} ended with its scene");
        if (kind == AdKind.REWARDED_VIDEO)
            RewardedVideoAdClosedEvent?.Invoke();
        else
            InterstitialAdClosedEvent?.Invoke();
    }

    private AdNetworkDriver EnsureDriver()
    {
        if (_driver is { IsDestroyed: false })
            return _driver;
        var obj = _world.Scene.CreateObject("Ad network");
        _driver = obj.AddComponent<AdNetworkDriver>();
        _driver.Network = this;
        return _driver;
    }
}
