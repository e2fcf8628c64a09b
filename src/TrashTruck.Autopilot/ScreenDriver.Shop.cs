using System.Globalization;
using System.Numerics;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Boosts;
using TrashTruck.Game.Dialogs;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Dialogs.Shop;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using GameTruck = TrashTruck.Game.Truck.TrashTruck;

namespace TrashTruck.Autopilot;

/// <summary>
/// The bot in the shop and with the boosts, as a player: when the plan wants the shop it opens it with its button, looks
/// through a section or two with the tabs, buys the cheapest card its coins or gold pay for and closes the shop; it drives to a pile
/// it sees nearby and takes it when its button comes up; it takes an offered boost now and then; it sells from
/// anywhere when the selling button is up and the load is half full (or it was heading to the exchanger). All of it by taps on the screen.
/// </summary>
internal sealed partial class ScreenDriver
{
    private const float PileSearchRadius = 22f;
    private const int ShopGiveUpSteps = 40;

    private readonly List<LocationBoostView> _piles = [];
    private DialogController? _dialogController;
    private readonly HashSet<BoostView> _boostsDecided = [];
    private LocationBoostView? _tappedPile;

    // A pile whose button the bot tapped this often without the tap taking is left alone for a while, as a player
    // gives up on a button that does not answer.
    private const int PileTapTries = 3;
    private const int PileGiveUpFrames = 3600;
    private readonly Dictionary<LocationBoostView, int> _pileTries = [];
    private readonly Dictionary<LocationBoostView, long> _pilesGivenUp = [];
    private int _shopStep;
    private int _pileRefresh;
    private int _extraTapCountdown;

    /// <summary>Times the bot opened the shop, cards it bought there, piles and boosts it took, loads it sold from afar.</summary>
    public int ShopVisits { get; private set; }

    public int ShopPurchases { get; private set; }

    public int PilesTaken { get; private set; }

    public int BoostsTaken { get; private set; }

    public int FastSales { get; private set; }

    // Asked every frame: look where the dialog controller puts its dialogs, not through the whole world.
    private T? OpenDialog<T>() where T : Dialog
    {
        if (_dialogController is not { IsDestroyed: false })
            _dialogController = _world.Scene.FindFirst<DialogController>();
        return _dialogController?.DialogParent is { IsDestroyed: false } layer
            ? layer.Owner.GetComponentInChildren<T>()
            : _dialogController?.Owner.GetComponentInChildren<T>() ?? _world.Scene.FindFirst<T>();
    }

    /// <summary>A new truck: the pile the last one took is no longer in the way.</summary>
    public void StartAfresh() => _tappedPile = null;

    // True when the frame went to the shop, a boost or a pile.
    public bool ShopAndBoosts(GameTruck truck, Planner plan)
    {
        var scene = _world.Scene;
        if (OpenDialog<PremShopDialog>() is { IsClosed: false } shop)
        {
            _navigator.Stop();
            InShop(shop);
            return true;
        }

        var freeToTap = OpenDialog<Dialog>() == null && Ads.Showing == null;
        if (!freeToTap || plan.Mode is BotMode.Upgrade or BotMode.Offers)
            return false;
        if (--_extraTapCountdown > 0)
            return DriveToPile(truck, plan);
        _extraTapCountdown = TapIntervalFrames;

        if (plan.ShopWanted && scene.FindFirst<ShopHud>()?.ShopButton is { IsInteractableInHierarchy: true } open)
        {
            plan.ShopOpened();
            _shopStep = 0;
            _navigator.Stop();
            Tap(open.RectTransform);
            ShopVisits++;
            _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: opened the shop");
            return true;
        }

        if (TapPile() || TapBoost() || FastSell(truck, plan))
            return true;
        return DriveToPile(truck, plan);
    }

    private void InShop(PremShopDialog shop)
    {
        if (--_tapCountdown > 0)
            return;
        _tapCountdown = TapIntervalFrames;
        if (!shop.CardsReady || shop.NavBar is not { } bar)
            return;
        var step = _shopStep++;
        // A look at another section first, as a player browsing; then back to the gold, which coins buy.
        if (step == 0 && bar.Tabs.Count > 0)
        {
            Tap(RectTransform.Of(bar.Tabs[_world.Random.Range(0, bar.Tabs.Count)].Owner));
            return;
        }

        if (step == 1 && bar.Tabs.FirstOrDefault(t => t.OpeningSection == NavigationBarTab.SectionType.GOLD) is { } goldTab)
        {
            Tap(RectTransform.Of(goldTab.Owner));
            return;
        }

        if (step < 4)
            return;
        var resources = _player.ResourceManager;
        var coins = resources.GetResourceAmount(GameResourcesType.MONEY);
        var gold = resources.GetResourceAmount(GameResourcesType.GOLD);
        // The cheapest card its coins or gold pay for, as its counters and the card's price say.
        var card = shop.PurchaseViews.OfType<CommonPurchaseView>()
            .Where(c => c.ActionButton is { IsInteractableInHierarchy: true } && Currency(c) is { } type && Price(c) <= (type == GameResourcesType.MONEY ? coins : gold))
            .OrderBy(c => Currency(c) == GameResourcesType.GOLD ? Price(c) * BankDialogRate : Price(c))
            .FirstOrDefault();
        if (card != null && step < ShopGiveUpSteps)
        {
            var button = card.ActionButton!.RectTransform;
            if (Ui.Raycast(Centre(button)) is { } hit && hit.Owner == button.Owner)
            {
                var before = card.PriceShown;
                var paidIn = Currency(card);
                Tap(button);
                if (resources.GetResourceAmount(GameResourcesType.MONEY) < coins || resources.GetResourceAmount(GameResourcesType.GOLD) < gold)
                {
                    ShopPurchases++;
                    _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: bought {card.PurchaseId} in the shop for {before} {(paidIn == GameResourcesType.GOLD ? "gold" : "coins")}");
                }
                else
                {
                    CloseShop(shop);
                }

                return;
            }

            // Off the list's visible part: the wheel brings it in.
            if (bar.ScrollRect is { } list)
            {
                var view = RectTransform.Of(list.Owner).ScreenRect;
                Ui.PointerMove(new Vector2(view.X + (view.Width / 2f), view.Y + (view.Height / 2f)));
                Ui.Scroll(Centre(button).Y < view.Y ? -2f : 2f);
            }

            return;
        }

        CloseShop(shop);
    }

    private void CloseShop(PremShopDialog shop)
    {
        if (shop.CloseButton is { } close)
            Tap(close.RectTransform);
        _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: closed the shop");
    }

    // A gold's worth in coins, as the bank pays it, to weigh a price in gold against one in coins.
    private const double BankDialogRate = BankDialog.GoldToMoneyExchangeRate;

    // What the card says: the pictogram beside its price (coins or gold; a video or keys are not bought here).
    private static GameResourcesType? Currency(PurchaseView card) => card.PriceIcon is not { } icon || !icon.Owner.ActiveSelf
        ? null
        : icon.Value == UiIcons.Coins ? GameResourcesType.MONEY : icon.Value == UiIcons.Gold ? GameResourcesType.GOLD : null;

    private static double Price(PurchaseView card) =>
        double.TryParse(card.PriceShown, NumberStyles.Float, CultureInfo.InvariantCulture, out var price) ? price : double.MaxValue;

    private bool TapPile()
    {
        foreach (var pile in Piles())
        {
            if (pile.IsButtonVisible && !pile.IsRequestPending && !GaveUpOn(pile) && pile.ActionButton is { } button && button.Transform.LocalScale.X > 0.99f)
            {
                Tap(button.RectTransform);
                if (pile.IsRequestPending)
                {
                    _tappedPile = pile;
                    _pileTries.Remove(pile);
                    PilesTaken++;
                    _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: took a pile of {pile.AmountShown} ({pile.PurchaseId})");
                }
                else
                {
                    var tries = _pileTries[pile] = _pileTries.GetValueOrDefault(pile) + 1;
                    if (tries >= PileTapTries)
                    {
                        _pileTries.Remove(pile);
                        _pilesGivenUp[pile] = _world.Time.FrameCount + PileGiveUpFrames;
                        _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: gave up on a pile whose button did not answer {tries} taps");
                    }
                }

                return true;
            }
        }

        return false;
    }

    private bool GaveUpOn(LocationBoostView pile)
    {
        if (!_pilesGivenUp.TryGetValue(pile, out var until))
            return false;
        if (_world.Time.FrameCount < until && !pile.IsDestroyed)
            return true;
        _pilesGivenUp.Remove(pile);
        return false;
    }

    private bool TapBoost()
    {
        foreach (var view in _world.Scene.FindFirst<ShopHud>()?.Boosts?.BoostViews ?? [])
        {
            if (!view.IsOffered)
            {
                _boostsDecided.Remove(view);
                continue;
            }

            // Each offer, once grown in, is thought over once: the first one taken, then about every other.
            if (view.Transform.LocalScale.X < 0.99f || !_boostsDecided.Add(view) || (BoostsTaken > 0 && _world.Random.Value < 0.5f))
                continue;
            if (view.ActionButton is { IsInteractableInHierarchy: true } button)
            {
                Tap(button.RectTransform);
                BoostsTaken++;
                _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: took the boost {view.Bonus.ID}");
                return true;
            }
        }

        return false;
    }

    private bool FastSell(GameTruck truck, Planner plan)
    {
        if (truck.TrashStorage is not { } storage || _world.Scene.FindFirst<ShopHud>()?.SellButton is not { IsShown: true, SellButton: { IsInteractableInHierarchy: true } button })
            return false;
        // Half a load, or any load it was about to drive to the exchanger with.
        var worth = storage.OccupiedVolume > 0 && (plan.Mode == BotMode.Sell || storage.OccupiedVolume * 2 >= storage.OccupiedVolume + storage.FreeVolume);
        if (!worth || button.Transform.LocalScale.X < 0.99f)
            return false;
        Tap(button.RectTransform);
        FastSales++;
        _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: sold the load from afar; {_player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY)} coins");
        // As after a sale at the exchanger: the coins go into upgrades, where the screen offers one, unless this is
        // a sale after which the shop is visited first.
        if (plan.SoldFromAfar())
        {
            _upgradeFrames = 0;
            _tapCountdown = TapIntervalFrames;
        }

        return true;
    }

    // A pile in sight nearby is worth the detour while collecting.
    private bool DriveToPile(GameTruck truck, Planner plan)
    {
        if (plan.Mode != BotMode.Collect)
            return false;
        var position = truck.Transform.Position;
        // Standing in a pile whose button is on its way up: wait for it, as a player does, rather than drive off.
        foreach (var pile in Piles())
        {
            if (pile != _tappedPile && pile.IsActive && pile.IsButtonVisible && !pile.IsRequestPending && !GaveUpOn(pile))
            {
                _navigator.Stop();
                return true;
            }
        }

        LocationBoostView? best = null;
        var bestDistance = PileSearchRadius;
        foreach (var pile in Piles())
        {
            if (pile == _tappedPile || !pile.IsActive || pile.IsButtonVisible || GaveUpOn(pile))
                continue;
            var distance = Navigator.Distance(position, pile.Transform.Position);
            if (distance < bestDistance && _navigator.InSight(position, pile.Transform.Position))
            {
                best = pile;
                bestDistance = distance;
            }
        }

        if (best == null)
            return false;
        _navigator.Steer(position, best.Transform.Position);
        return true;
    }

    private List<LocationBoostView> Piles()
    {
        if (--_pileRefresh <= 0)
        {
            _pileRefresh = 30;
            _piles.Clear();
            _world.Scene.FindAll(_piles);
        }

        _piles.RemoveAll(p => p.IsDestroyed);
        return _piles;
    }
}
