/*
 * Plays the shop, the fast-selling button, the bank point and the location piles through a booted
 * game, checking what the player sees and owns after each action. Each test boots a game on its
 * own save folder, gets past the consent screen, finds scene objects by type and then alternates
 * an action (a tap, a debug purchase, a moved truck) with frames run by game.Step. Taps land at a
 * widget's current screen rectangle, so a widget has to be opened or scrolled into place before it
 * is tapped. Step counts leave time for dialogs to open and for scrolling and scaling to finish.
 */
using System.Numerics;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Boosts;
using TrashTruck.Game.Dialogs.Shop;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Hud;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Tests.Hud;

/// <summary>The shop, the fast-selling button and the bank point in the shipped game, used through taps on the screen.</summary>
public sealed class ShopInGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no purchase or balance leaks
    /// from one test into the next.
    /// </summary>
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// The autopilot is off so that the truck and the widgets are moved by the test alone. The
    /// publisher's screen lies over everything on a new save: the first five frames bring it up,
    /// and it must be accepted before taps can reach the HUD.
    /// </summary>
    private BootedGame Start()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        game.Step(5);
        game.Publisher.Screen!.Accept();
        game.Step(5);
        return game;
    }

    private static PremPurchaseController Offers(BootedGame game) => game.Startup.Context!.Resolve<OrvaneController>().PurchaseController;

    /// <summary>
    /// Presses and releases at the centre of the target: a rectangle at X 100 with width 50 is
    /// tapped at 125. The rectangle is read at the moment of the call, so run frames first if the
    /// widget is still moving. No frame runs here, so callers step the game when the result needs
    /// one.
    /// </summary>
    private static void Tap(BootedGame game, Selectable target)
    {
        var canvas = game.World.Scene.FindFirst<Canvas>()!;
        var input = new UiInput(game.World) { ScreenSize = canvas.ScreenSize };
        var r = target.RectTransform.ScreenRect;
        var at = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        input.PointerDown(at);
        input.PointerUp(at);
    }

    /// <summary>
    /// Twenty frames let the dialog appear. If it has not, the test fails here with a clear message
    /// and not later on a null reference.
    /// </summary>
    private static PremShopDialog OpenShop(BootedGame game)
    {
        Tap(game, game.World.Scene.FindFirst<ShopHud>()!.ShopButton!);
        game.Step(20);
        return game.World.Scene.FindFirst<PremShopDialog>() ?? throw new Xunit.Sdk.XunitException("the shop did not open");
    }

    [Fact]
    public void A_card_bought_for_coins_in_the_shop_opened_from_its_button_takes_its_price_and_shows_the_next()
    {
        var game = Start();
        var resources = game.Player.ResourceManager;
        resources.AppendResource(GameResourcesType.MONEY, 5000, ResourceSupplierType.DEBUG, true);
        var shop = OpenShop(game);
        var card = shop.Card<CommonPurchaseView>(PurchaseId.GOLD_1);
        Assert.Equal("250", card.PriceShown);

        Tap(game, card.ActionButton!);
        game.Step(2);

        // 5000 coins less the price of 250 leave 4750, and one gold arrives. Comparing both
        // balances as one tuple shows both in a failure.
        Assert.Equal((4750.0, 1.0), (resources.GetResourceAmount(GameResourcesType.MONEY), resources.GetResourceAmount(GameResourcesType.GOLD)));
        Assert.Equal("270", card.PriceShown);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_bought_skin_is_worn_at_once_and_applying_another_bought_one_swaps_used_and_apply()
    {
        var game = Start();
        game.Player.ResourceManager.AppendResource(GameResourcesType.GOLD, 10, ResourceSupplierType.DEBUG, true);
        var shop = OpenShop(game);
        // Both views are fetched once and read again after each purchase, so the test also proves
        // that cards already on screen refresh themselves.
        var panda = shop.Card<SkinPurchaseView>(PurchaseId.SKIN_1);
        var flames = shop.Card<SkinPurchaseView>(PurchaseId.SKIN_2);
        // The skins are at the list's end: their tab brings them up.
        Tap(game, shop.NavBar!.Tabs.First(t => t.OpeningSection == NavigationBarTab.SectionType.SKINS).Button!);
        // The card's tap point comes from its screen rectangle, so the scroll has to be finished
        // before the card is tapped.
        game.Step(40);
        Assert.Equal((SkinPurchaseView.CardState.BUY, "10"), (panda.State, panda.PriceShown));

        Tap(game, panda.ActionButton!);
        game.Step(2);
        // The state goes from BUY straight to USED with a single tap: there is no separate step to
        // put a new skin on.
        Assert.Equal((SkinPurchaseView.CardState.USED, "Used"), (panda.State, panda.PriceShown));
        Assert.Equal(TruckSkinType.BLACK_WHITE, game.Player.ModelController.CurrentSkinType);

        // The 10 gold added above matches the price of the first skin, so the second one is
        // granted through the controller. The open shop must follow a purchase that did not come
        // from its own cards.
        Offers(game).BuyAsDebug(PurchaseId.SKIN_2);
        game.Step(2);
        Assert.Equal((SkinPurchaseView.CardState.APPLY, "Apply", SkinPurchaseView.CardState.USED), (panda.State, panda.PriceShown, flames.State));

        // The same button now applies the skin, because its action follows the card's state.
        Tap(game, panda.ActionButton!);
        game.Step(2);
        Assert.Equal(TruckSkinType.BLACK_WHITE, game.Player.ModelController.CurrentSkinType);
        Assert.Equal((SkinPurchaseView.CardState.USED, SkinPurchaseView.CardState.APPLY), (panda.State, flames.State));
    }

    [Fact]
    public void The_original_paint_card_is_used_at_first_and_puts_the_paint_back_on_after_another_skin()
    {
        var game = Start();
        var shop = OpenShop(game);
        // This card is found by its view type, not by a purchase id. Single fails if the list
        // holds none or more than one.
        var original = shop.PurchaseViews.OfType<DefaultSkinView>().Single();
        // The paint is already on, so there is nothing to apply and the button is disabled.
        Assert.Equal((SkinPurchaseView.CardState.USED, false), (original.State, original.ActionButton!.Interactable));

        Offers(game).BuyAsDebug(PurchaseId.SKIN_3);
        // Makes the pink skin the worn one whatever the purchase did, so the original card has to
        // offer APPLY next.
        game.Player.ModelController.CurrentSkinType = TruckSkinType.PINK;
        Tap(game, shop.NavBar!.Tabs.First(t => t.OpeningSection == NavigationBarTab.SectionType.SKINS).Button!);
        game.Step(40);
        Assert.Equal(SkinPurchaseView.CardState.APPLY, original.State);

        Tap(game, original.ActionButton);
        game.Step(2);
        Assert.Equal(TruckSkinType.DEFAULT, game.Player.ModelController.CurrentSkinType);
        // The other skin falls back to APPLY and not to BUY: taking it off does not lose the
        // purchase.
        Assert.Equal((SkinPurchaseView.CardState.USED, SkinPurchaseView.CardState.APPLY), (original.State, shop.Card<SkinPurchaseView>(PurchaseId.SKIN_3).State));
    }

    [Fact]
    public void Watch_with_no_video_to_show_says_so_over_the_screen_for_a_moment()
    {
        // Boots by itself because Start has no way to change the options. NoFill is set so that a
        // request for a video finds none.
        var game = BootedGame.Start(_save.Path, autopilot: false, configure: o => o with { Ads = o.Ads with { NoFill = true } });
        game.Step(5);
        game.Publisher.Screen!.Accept();
        game.Step(30);
        var dialogs = game.World.Scene.FindFirst<Game.Dialogs.Core.DialogController>()!;
        var watch = game.World.Scene.FindFirst<OfferButtons>()!.VideoButton!;
        Assert.Null(dialogs.NoticeShown);

        Tap(game, watch);
        game.Step(1);

        Assert.Equal("No video to watch right now. Try again in a moment.", dialogs.NoticeShown);
        // Runs 0.2 seconds past the notice's own time in frames of 1/60 second, so the notice has
        // to go away without a tap.
        game.World.StepSeconds(Game.Dialogs.Core.DialogController.NoticeSeconds + 0.2f, 1f / 60f);
        Assert.Null(dialogs.NoticeShown);
    }

    [Fact]
    public void The_fast_selling_button_comes_with_its_boost_and_sells_the_load_as_the_exchanger_does()
    {
        var game = Start();
        var sell = game.World.Scene.FindFirst<FastTrashSellingButton>()!;
        Assert.False(sell.IsShown);
        Offers(game).BuyAsDebug(PurchaseId.BOOST_TRASH_SELL_BUTTON);
        game.Step(40);
        Assert.True(sell.IsShown);
        // Listening starts after the boost is granted, so the list holds what the taps below
        // credit and nothing from the setup.
        var appended = new List<ResourceAmountChangedEventArgs>();
        game.Player.ResourceManager.ResourceAppended += (_, e) => appended.Add(e);

        // An empty load: nothing is credited.
        Tap(game, sell.SellButton!);
        Assert.Empty(appended);

        var storage = game.Player.Instance.TrashStorage!;
        var data = game.Startup.Context!.Resolve<Game.Data.IDataProvider>();
        // Writes a load of three pieces as saved content and has the storage read it back, which
        // fills the truck without driving. The string must be set before RestoreStorage.
        data.SetString(TrashStorage.TRUCK_STORAGE_CONTENT, "{\"CANYON_TRASH_1\": 3}");
        storage.RestoreStorage();
        var cost = game.Startup.Context.Resolve<AuthoredData.GameTrashData>().Get(TrashType.CANYON_TRASH_1).BaseCost;
        // No frame runs between this tap and the checks, so the sale has to be complete when the
        // tap returns.
        Tap(game, sell.SellButton!);

        var sale = Assert.Single(appended);
        Assert.Equal(ResourceSupplierType.EXCHANGER_TRASH_SELL, sale.SupplierType);
        // The coins are rounded down over the whole load, not per piece: at a cost of 2.5 a piece,
        // 3 pieces give 7.5 and pay 7. The balance started at zero, so it equals the sale.
        Assert.Equal(Math.Floor(3 * cost), game.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY), 3);
        Assert.Equal(0, storage.OccupiedVolume);
    }

    [Fact]
    public void Driving_into_the_bank_point_raises_its_button_which_opens_the_shop_at_its_coins_and_leaving_lowers_it()
    {
        var game = Start();
        var bank = game.World.Scene.FindFirst<BankInteractiveObject>()!;
        var truck = game.Player.Instance;
        var away = truck.Transform.Position;
        // Beside the pad, only the truck's collecting sphere reaches into it: that is not driving in.
        truck.Transform.Position = bank.Transform.Position + new Vector3(0f, 0.05f, -7.5f);
        game.Step(15);
        Assert.False(bank.IsTruckInside);
        Assert.Equal(0f, bank.ButtonScale, 3);

        truck.Transform.Position = bank.Transform.Position + new Vector3(0f, 0.05f, 0f);
        game.Step(3);
        Assert.True(bank.IsTruckInside);
        // With the 3 frames above this makes 15, the same time the button had to stay down beside
        // the pad. Entry is noticed first, then the button grows to full scale.
        game.Step(12);
        Assert.Equal(1f, bank.ButtonScale, 3);

        Tap(game, bank.OpenButton!);
        game.Step(60);
        var shop = game.World.Scene.FindFirst<PremShopDialog>()!;
        var coins = shop.NavBar!.Tabs.First(t => t.OpeningSection == NavigationBarTab.SectionType.COINS);
        // The list is scrolled so that the tab's anchor sits one padding below the top. With an
        // anchor at -300 and a padding of 20, the content stands at 20 less than 300, which is
        // 280.
        Assert.Equal(-NavigationBar.PaddingTopForAnchor - coins.Anchor.AnchoredPosition.Y, shop.NavBar.Content!.AnchoredPosition.Y, 1);
        Assert.Same(coins, shop.NavBar.ActiveTab);
        shop.Close();

        truck.Transform.Position = away;
        game.Step(3);
        Assert.False(bank.IsTruckInside);
        game.Step(12);
        Assert.Equal(0f, bank.ButtonScale, 3);
    }

    [Fact]
    public void A_pile_offers_itself_while_the_truck_stands_in_it_with_one_tap_handler_however_often_it_comes()
    {
        var game = Start();
        var controller = game.World.Scene.FindFirst<LocationBoostViewController>()!;
        Assert.NotEmpty(controller.Spawned);
        var truck = game.Player.Instance;
        var start = truck.Transform.Position;
        var template = controller.BoostPrefabs.First(p => p.PurchaseId == PurchaseId.BOOST_GOLD);
        // The pile is placed by the test 20 units from the truck, so the truck starts outside it
        // and both positions are known.
        var pile = game.World.Scene.Instantiate(template, start + new Vector3(20f, 0f, 0f), Quaternion.Identity);
        // A pile instantiated by hand does not pass through the controller's spawning, so it gets
        // its dependencies here, with its own transform as the spawn position.
        pile.Initialize(Offers(game), new LocationBoostViewController.SpawnPosition { Transform = pile.Transform }, game.Player.TruckCharacteristicManager,
            game.World.Scene.FindFirst<WorldButtons>());
        game.Step(2);
        Assert.False(pile.IsButtonVisible);

        // The second visit is the point of the loop: a handler added on each entry and not removed
        // would give a count of 2 there.
        for (var visit = 0; visit < 2; visit++)
        {
            truck.Transform.Position = pile.Transform.Position + new Vector3(0f, 0.05f, 0f);
            game.Step(20);
            Assert.True(pile.IsButtonVisible);
            Assert.Equal(1, pile.ActionButton!.OnClick.ListenerCount);
            truck.Transform.Position = start;
            game.Step(20);
            Assert.False(pile.IsButtonVisible);
        }
    }

    [Fact]
    public void A_truck_destroyed_inside_the_bank_point_takes_its_button_down()
    {
        var game = Start();
        var bank = game.World.Scene.FindFirst<BankInteractiveObject>()!;
        var truck = game.Player.Instance;
        truck.Transform.Position = bank.Transform.Position + new Vector3(0f, 0.05f, 0f);
        game.Step(15);
        Assert.True(bank.IsTruckInside);

        // The truck vanishes without driving out, so the bank point must drop it and lower the
        // button with no exit movement to react to.
        truck.Owner.Destroy();
        game.Step(15);

        Assert.False(bank.IsTruckInside);
        Assert.Equal(0f, bank.ButtonScale, 3);
    }
}
