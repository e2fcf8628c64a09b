using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Autopilot;

/// <summary>
/// The bot's finger on the screen: everything it does by tapping the UI through its own UI input, at the widgets'
/// places on screen, a tap every few frames as a player's: the consent agreement, closing ads, the upgrade dialog
/// and the offers after a sale, and (<c>ScreenDriver.Shop.cs</c>) the shop, the boosts and the piles' buttons.
/// It acts on the plan it is handed and tells the plan what its taps changed.
/// </summary>
internal sealed partial class ScreenDriver
{
    // A player's taps are a few frames apart; so are the bot's.
    private const int TapIntervalFrames = 12;
    private const int UpgradeGiveUpFrames = 600;

    private readonly World _world;
    private readonly PlayerInstanceController _player;
    private readonly Navigator _navigator;
    private readonly List<TruckUpgradeDialogItem> _affordable = [];
    private UiInput? _ui;
    private int _tapCountdown;
    private int _upgradeFrames;
    private int _offerStep;

    public ScreenDriver(World world, PlayerInstanceController player, Navigator navigator)
    {
        _world = world;
        _player = player;
        _navigator = navigator;
    }

    // The platform's ad network and publisher, as the game reaches them.
    private AdNetwork Ads => _world.Context.Resolve<AdNetwork>();

    private PublisherSdk Publisher => _world.Context.Resolve<PublisherSdk>();

    /// <summary>Upgrade levels the bot bought through the dialog.</summary>
    public int UpgradesBought { get; private set; }

    /// <summary>Offers the bot bought with coins, and rewarded videos it started.</summary>
    public int OffersBought { get; private set; }

    public int VideosStarted { get; private set; }

    /// <summary>Ads the bot closed, and of them the ones it closed before their end.</summary>
    public int AdsClosed { get; private set; }

    public int AdsClosedEarly { get; private set; }

    /// <summary>Whether the bot closes the next rewarded video before its end (once per run, to see that it pays nothing).</summary>
    public bool CloseNextVideoEarly { get; set; }

    /// <summary>A sale at the exchanger: the dialogs that may follow start with a fresh count of taps.</summary>
    public void ReadyForDialogs()
    {
        _offerStep = 0;
        _upgradeFrames = 0;
        _tapCountdown = TapIntervalFrames;
    }

    /// <summary>A screen over the game comes first, as for a player: the consent agreement, then any ad on screen. True while one is up.</summary>
    public bool HandleScreens()
    {
        var network = Ads;
        var consent = Publisher.Screen;
        if (consent is { IsDestroyed: false, Asks: true, AcceptButton: { } accept })
        {
            if (--_tapCountdown <= 0)
            {
                _tapCountdown = TapIntervalFrames;
                Tap(accept.RectTransform);
                if (Publisher.Screen == null)
                    _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: accepted the consent agreement");
            }

            return true;
        }

        if (network.Showing is not { IsDestroyed: false } ad)
            return false;
        var early = CloseNextVideoEarly && ad.Kind == AdKind.REWARDED_VIDEO && !ad.WatchedToEnd;
        if ((ad.WatchedToEnd || early) && ad.CloseButton is { } close && close.Owner.ActiveInHierarchy && --_tapCountdown <= 0)
        {
            _tapCountdown = TapIntervalFrames;
            Tap(close.RectTransform);
            if (network.Showing != ad)
            {
                AdsClosed++;
                if (early)
                {
                    AdsClosedEarly++;
                    CloseNextVideoEarly = false;
                }

                _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: closed the {ad.Kind}{(early ? " before its end" : string.Empty)}");
            }
        }

        return true;
    }

    // Open the dialog, buy what the coins allow, close it: one tap at a time.
    public void Upgrade(Planner plan)
    {
        if (--_tapCountdown > 0)
            return;
        _tapCountdown = TapIntervalFrames;
        var dialog = _world.Scene.FindFirst<TruckUpgradeDialog>();
        if (++_upgradeFrames * TapIntervalFrames > UpgradeGiveUpFrames)
        {
            // Something kept the dialog from working: close what is open and drive on.
            if (dialog is { CloseButton: { } stuck })
                Tap(stuck.RectTransform);
            FinishUpgrading(plan, "gave up");
            return;
        }

        if (dialog == null)
        {
            if (UpgradeButton() is { } open)
                Tap(open.RectTransform);
            return;
        }

        var items = dialog.Items;
        if (items.Count == 0)
            return;
        _affordable.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (!items[i].IsReady)
                return;
            if (items[i].BuyButton is { Interactable: true })
                _affordable.Add(items[i]);
        }

        var affordable = _affordable;
        if (affordable.Count == 0)
        {
            if (dialog.CloseButton is { } close)
                Tap(close.RectTransform);
            FinishUpgrading(plan, "closed the upgrades");
            return;
        }

        // The first affordable row that is on screen; otherwise scroll the list towards the rest.
        foreach (var row in affordable)
        {
            var button = row.BuyButton!.RectTransform;
            if (Ui.Raycast(Centre(button)) is { } hit && hit.Owner == button.Owner)
            {
                var before = _player.TruckCharacteristicManager.GetUpgradeCount(row.UpgradeType);
                Tap(button);
                if (_player.TruckCharacteristicManager.GetUpgradeCount(row.UpgradeType) > before)
                {
                    UpgradesBought++;
                    _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: upgraded {row.UpgradeType}");
                }

                return;
            }
        }

        if (dialog.ItemsParent is { } list)
        {
            Ui.PointerMove(Centre(list.ParentRect ?? list));
            Ui.Scroll(-3f);
        }
    }

    private void FinishUpgrading(Planner plan, string how)
    {
        _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: {how}; {_player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY)} coins left");
        plan.UpgradesDone(offersShown: _world.Scene.FindFirst<OfferButtons>() != null);
        _offerStep = 0;
    }

    // After the upgrades: the gold offer when the coins allow it, and now and then the free coins of a video (the
    // first one of a run closed before its end). A tap at a time, as with the upgrades.
    public void Offers(Planner plan)
    {
        if (--_tapCountdown > 0)
            return;
        _tapCountdown = TapIntervalFrames;
        var buttons = _world.Scene.FindFirst<OfferButtons>();
        switch (_offerStep++)
        {
            case 0 when buttons?.GoldButton is { IsInteractableInHierarchy: true } gold:
                var before = _player.ResourceManager.GetResourceAmount(GameResourcesType.GOLD);
                Tap(gold.RectTransform);
                if (_player.ResourceManager.GetResourceAmount(GameResourcesType.GOLD) > before)
                {
                    OffersBought++;
                    _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: bought {OfferButtons.GoldOffer} for coins");
                }

                return;
            case 1 when buttons?.VideoButton is { IsInteractableInHierarchy: true } video && (VideosStarted == 0 || _world.Random.Value < 0.5f):
                CloseNextVideoEarly = VideosStarted == 0;
                Tap(video.RectTransform);
                if (Ads.Showing != null)
                {
                    VideosStarted++;
                    _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: watches a video{(CloseNextVideoEarly ? ", to close it early" : string.Empty)}");
                }

                return;
            case < 2:
                return;
            default:
                plan.OffersDone();
                return;
        }
    }

    /// <summary>The screen's button that opens the upgrade dialog, when it can be pressed.</summary>
    public Button? UpgradeButton()
    {
        foreach (var caller in _world.Scene.FindAll<DialogCaller>())
        {
            if (caller.Type == DialogType.TRUCK_UPGRADE && caller.GetComponent<Button>() is { IsInteractableInHierarchy: true } button)
                return button;
        }

        return null;
    }

    // The bot's own finger on the screen: its input sees the canvases at the size the host keeps them.
    private UiInput Ui
    {
        get
        {
            _ui ??= new UiInput(_world);
            var canvas = _world.Scene.FindFirst<Canvas>();
            if (canvas != null && _ui.ScreenSize != canvas.ScreenSize)
                _ui.ScreenSize = canvas.ScreenSize;
            return _ui;
        }
    }

    /// <summary>A tap at the middle of <paramref name="target"/> on screen, as a finger's.</summary>
    public void Tap(RectTransform target)
    {
        var at = Centre(target);
        Ui.PointerDown(at);
        Ui.PointerUp(at);
    }

    private static Vector2 Centre(RectTransform rect)
    {
        var r = rect.ScreenRect;
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }
}
