/*
 * Exercises the shop dialog: scrolling and tab highlights, card texts and buttons, countdowns, and
 * how cards follow purchases and balances. The nested Shop joins an offer world with a dialog
 * scene over the same world and save, so a purchase or credit made through the offers reaches the
 * cards on screen. Tests open the shop through it, move time with the offer world's steps, and
 * read the cards and the navigation bar. Opening already uses up a tenth of a second, which the
 * timing checks have to count in.
 */
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Shop;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.PremPurchases;
using static TrashTruck.Game.Dialogs.Shop.NavigationBarTab;

namespace TrashTruck.Game.Tests.Dialogs;

public sealed class PremShopDialogTests
{
    /// <summary>
    /// Twelve hours from the next UTC midnight, so a daily offer cannot renew during the few
    /// seconds these tests step.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Covers the cases the cards differ in: paid by video or by a resource, once a day, and
    /// limited to five purchases. The tests rely on the prices 600, 6 and 3, so changing one here
    /// changes their balances too.
    /// </summary>
    private static PurchaseData[] Table() =>
    [
        new ResourcePurchaseData { ID = PurchaseId.GOLD_CONTINUOUS, Sku = "gold.daily", Amount = 1, PriceType = GameResourcesType.AD, PurchaseResourceType = GameResourcesType.GOLD, OnePurchasePerDay = true },
        OfferWorld.Pack(PurchaseId.GOLD_1, GameResourcesType.MONEY, 600, amount: 1),
        new ResourcePurchaseData { ID = PurchaseId.ADS_KEY_3, Sku = "keys.3", Amount = 10, PriceType = GameResourcesType.GOLD, Price = 6, PurchaseResourceType = GameResourcesType.ADS_KEY, PurchaseLimit = 5 },
        OfferWorld.Pack(PurchaseId.MONEY_1, GameResourcesType.AD, 0, GameResourcesType.MONEY, 150),
        OfferWorld.Pack(PurchaseId.MONEY_2, GameResourcesType.GOLD, 3, GameResourcesType.MONEY, 1500),
    ];

    /// <summary>
    /// Places every offer of the table in one section. The tests read the wide and tile cards as
    /// CommonPurchaseView and the progress card as ProgressPurchaseView, so a changed kind breaks
    /// those lookups.
    /// </summary>
    private static ShopLook Layout() => ShopLook.Create(1160f,
        Section(SectionType.GOLD, (PurchaseId.GOLD_CONTINUOUS, ShopLook.CardKind.WIDE), (PurchaseId.GOLD_1, ShopLook.CardKind.TILE)),
        Section(SectionType.KEYS, (PurchaseId.ADS_KEY_3, ShopLook.CardKind.PROGRESS)),
        Section(SectionType.COINS, (PurchaseId.MONEY_1, ShopLook.CardKind.TILE), (PurchaseId.MONEY_2, ShopLook.CardKind.TILE)));

    private static ShopLook.Section Section(SectionType type, params (PurchaseId Id, ShopLook.CardKind Kind)[] cards) =>
        new() { Type = type, Cards = [.. cards.Select(c => new ShopLook.Card { Id = c.Id, Kind = c.Kind })] };

    private sealed class Shop
    {
        /// <summary>
        /// With initialized false the offers stay unready until the test calls Initialized itself,
        /// which allows the shop to be opened too early. Table is called twice, so the offer world
        /// and the dialog get separate but equal records.
        /// </summary>
        public Shop(DateTime startUtc, bool initialized = true)
        {
            Offers = new OfferWorld(startUtc, Table());
            if (initialized)
                Offers.Initialized();
            Dialogs = new DialogScene(data: Offers.Data, world: Offers.World, offers: PurchaseDataContainer.Create(Table()), shop: Layout());
        }

        public OfferWorld Offers { get; }

        public DialogScene Dialogs { get; }

        public PremShopDialog Open(SectionType section = SectionType.GOLD) =>
            Dialogs.Open<PremShopDialog>(DialogType.PREM_SHOP, new PremShopDialogInitArgs(Offers.Controller, Offers.Resources, Dialogs.Audio, null, section));
    }

    private static NavigationBarTab Tab(PremShopDialog shop, SectionType section) => shop.NavBar!.Tabs.Single(t => t.OpeningSection == section);

    [Theory]
    [InlineData(SectionType.COINS, true)]
    [InlineData(SectionType.GOLD, false)]
    public void Opening_at_a_section_scrolls_its_heading_150_below_the_top_a_fifth_of_a_second_after_showing(SectionType section, bool scrolls)
    {
        var shop = new Shop(Noon);
        var dialog = shop.Open(section);
        var content = dialog.NavBar!.Content!;
        // Open steps a tenth of a second: the list has not moved yet.
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // The scroll starts at 0.2 s and lasts 0.5 s; the tab lit on the way grows over 0.3 s.
        shop.Offers.StepSeconds(1.1f);

        var tab = Tab(dialog, section);
        // Anchors below the top have a negative Y. A heading at -900 gives -150 + 900 = 750, the
        // distance the list must move up to leave 150 above it. The first section needs no scroll
        // and stays at 0.
        var expected = scrolls ? -NavigationBar.PaddingTopForAnchor - tab.Anchor.AnchoredPosition.Y : 0f;
        Assert.Equal(expected, content.AnchoredPosition.Y, 1);
        Assert.Same(tab, dialog.NavBar.ActiveTab);
        var size = Engine.UI.RectTransform.Of(tab.Owner).SizeDelta;
        Assert.Equal(tab.DefaultSizeDelta.X * 1.2f, size.X, 2);
        Assert.Equal(tab.DefaultSizeDelta.Y * 1.05f, size.Y, 2);
    }

    [Fact]
    public void A_tab_tap_scrolls_over_half_a_second_and_dragging_the_list_by_hand_moves_the_highlight()
    {
        var shop = new Shop(Noon);
        var dialog = shop.Open();
        // Brings the shop to 0.4 s, past the 0.2 s at which the opening scroll is due, so that
        // scroll can no longer start after the tap and take the list elsewhere.
        shop.Offers.StepSeconds(0.3f);
        var content = dialog.NavBar!.Content!;
        var keys = Tab(dialog, SectionType.KEYS);
        var target = -NavigationBar.PaddingTopForAnchor - keys.Anchor.AnchoredPosition.Y;

        keys.Button!.Press();
        shop.Offers.StepSeconds(0.25f);
        // Half of the scroll time has passed, so the list must be clearly under way: neither still
        // at the start nor already at its target.
        Assert.InRange(content.AnchoredPosition.Y, 1f, target - 1f);
        // Adds up to 0.55 s since the tap, just beyond the half second the scroll takes.
        shop.Offers.StepSeconds(0.3f);
        Assert.Equal(target, content.AnchoredPosition.Y, 1);
        Assert.Same(keys, dialog.NavBar.ActiveTab);

        // The list moved by hand back to the top: the first section's tab lights up, the keys' tab shrinks back.
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, 0f);
        // Long enough for the 0.3 s size change, so the keys' tab is compared with its exact
        // default size.
        shop.Offers.StepSeconds(0.4f);
        Assert.Same(Tab(dialog, SectionType.GOLD), dialog.NavBar.ActiveTab);
        Assert.Equal(keys.DefaultSizeDelta, Engine.UI.RectTransform.Of(keys.Owner).SizeDelta);
    }

    [Fact]
    public void A_limited_offer_shows_how_many_of_its_limit_were_bought_and_a_video_offer_is_free()
    {
        var shop = new Shop(Noon);
        // Two purchases made before the shop opens, so the card has to read its count from the
        // saved state and not from events.
        shop.Offers.Controller.BuyAsDebug(PurchaseId.ADS_KEY_3);
        shop.Offers.Controller.BuyAsDebug(PurchaseId.ADS_KEY_3);
        var dialog = shop.Open();
        var progress = dialog.Card<ProgressPurchaseView>(PurchaseId.ADS_KEY_3);

        Assert.Equal(("2/5", 2f, 5f), (progress.SliderText!.Value, progress.Slider!.Value, progress.Slider.MaxValue));
        Assert.Equal("FREE", dialog.Card<CommonPurchaseView>(PurchaseId.MONEY_1).PriceShown);

        // Exactly the price of one purchase. The zero balance at the end shows that the press took
        // all 6 and that the two debug purchases took no gold.
        shop.Offers.Resources.AppendResource(GameResourcesType.GOLD, 6, ResourceSupplierType.DEBUG, false);
        progress.ActionButton!.Press();
        Assert.Equal("3/5", progress.SliderText.Value);
        Assert.Equal(0d, shop.Offers.Resources.GetResourceAmount(GameResourcesType.GOLD));
    }

    [Fact]
    public void A_daily_offer_bought_today_counts_down_to_the_next_utc_midnight_and_a_second_then_offers_itself_again()
    {
        var shop = new Shop(new DateTime(2026, 3, 1, 23, 59, 50, DateTimeKind.Utc));
        shop.Offers.Controller.BuyAsDebug(PurchaseId.GOLD_CONTINUOUS);
        var dialog = shop.Open();
        var daily = dialog.Card<CommonPurchaseView>(PurchaseId.GOLD_CONTINUOUS);
        Assert.False(daily.ActionButton!.Owner.ActiveSelf);
        Assert.True(daily.LimitTimer!.IsCounting);
        // Ten seconds to midnight, a tenth of a second already shown: "00:00:10" of 11.
        Assert.Equal("00:00:10", daily.LimitTimer.TimeLeft);

        // With the tenth already passed this makes 11.1 s, just over the 11 s countdown: ten
        // seconds to midnight and the extra one.
        shop.Offers.StepSeconds(11f);

        Assert.True(daily.ActionButton.Owner.ActiveSelf);
        Assert.False(daily.LimitTimer.IsCounting);
        Assert.Equal("FREE", daily.PriceShown);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 3661.9 is one hour, one minute and 1.9 seconds and shows
    /// 01. From 86400 seconds up the day is split off, so 90061 leaves the same 3661 behind "1d".
    /// </summary>
    [Theory]
    [InlineData(11d, "00:00:11")]
    [InlineData(3661.9d, "01:01:01")]
    [InlineData(90061d, "1d 01:01:01")]
    public void The_day_timer_writes_hours_minutes_seconds_and_the_days_from_a_day_up(double seconds, string shown) =>
        Assert.Equal(shown, TimeLimitTimer.Format(seconds));

    [Fact]
    public void A_second_countdown_replaces_the_first_so_only_its_end_calls_back()
    {
        var shop = new Shop(Noon);
        var timer = shop.Open().Card<CommonPurchaseView>(PurchaseId.GOLD_1).LimitTimer!;
        var ends = new List<string>();

        timer.StartTimer(TimeSpan.FromSeconds(1), () => ends.Add("first"));
        timer.StartTimer(TimeSpan.FromSeconds(2), () => ends.Add("second"));
        // Three seconds pass both end times. If the first countdown were still running, "first"
        // would be in the list as well.
        shop.Offers.StepSeconds(3f);

        Assert.Equal(["second"], ends);
    }

    [Fact]
    public void A_shop_opened_before_the_offers_are_ready_shows_empty_cards_until_they_are()
    {
        var shop = new Shop(Noon, initialized: false);
        // The coins it costs, so only the offers' readiness keeps it grey.
        shop.Offers.Resources.AppendResource(GameResourcesType.MONEY, 600, ResourceSupplierType.DEBUG, false);
        var dialog = shop.Open();
        var gold = dialog.Card<CommonPurchaseView>(PurchaseId.GOLD_1);
        Assert.False(dialog.CardsReady);
        Assert.Equal((string.Empty, false), (gold.PriceShown, gold.ActionButton!.Interactable));

        // The open cards must fill in during this call, since no frame is stepped before the
        // checks. Because 600 coins were credited earlier, the button also becomes usable at once.
        shop.Offers.Initialized();

        Assert.True(dialog.CardsReady);
        Assert.Equal(("600", true), (gold.PriceShown, gold.ActionButton.Interactable));
    }

    [Fact]
    public void A_card_the_balance_does_not_pay_greys_out_and_lights_up_once_it_does_while_a_video_card_stays_live()
    {
        var shop = new Shop(Noon);
        // One coin short of the 600 that GOLD_1 costs, and no gold at all for MONEY_2. The video
        // card needs no balance and is live from the start.
        shop.Offers.Resources.AppendResource(GameResourcesType.MONEY, 599, ResourceSupplierType.DEBUG, false);
        var dialog = shop.Open();
        var coins = dialog.Card<CommonPurchaseView>(PurchaseId.GOLD_1).ActionButton!;
        var gold = dialog.Card<CommonPurchaseView>(PurchaseId.MONEY_2).ActionButton!;
        Assert.Equal((false, false, true), (coins.Interactable, gold.Interactable, dialog.Card<CommonPurchaseView>(PurchaseId.MONEY_1).ActionButton!.Interactable));

        // Brings the coins to exactly 600, and the next line the gold to exactly 3: a balance
        // equal to the price is enough.
        shop.Offers.Resources.AppendResource(GameResourcesType.MONEY, 1, ResourceSupplierType.DEBUG, true);
        shop.Offers.Resources.AppendResource(GameResourcesType.GOLD, 3, ResourceSupplierType.DEBUG, true);
        Assert.Equal((true, true), (coins.Interactable, gold.Interactable));

        Assert.True(coins.Press());
        Assert.Equal(0d, shop.Offers.Resources.GetResourceAmount(GameResourcesType.MONEY));
        // The purchase emptied the balance, so the card must grey out again as part of the same
        // press.
        Assert.False(coins.Interactable);
    }

    [Fact]
    public void A_card_follows_purchases_of_its_offer_made_elsewhere_and_leaves_the_service_when_the_shop_closes()
    {
        var shop = new Shop(Noon);
        var dialog = shop.Open();
        var daily = dialog.Card<CommonPurchaseView>(PurchaseId.GOLD_CONTINUOUS);

        // Bought through the service and not through the card, so the hidden button shows that the
        // open card listens to purchases.
        shop.Offers.Controller.BuyAsDebug(PurchaseId.GOLD_CONTINUOUS);
        Assert.False(daily.ActionButton!.Owner.ActiveSelf);

        dialog.Close();
        // Gives the closed shop time to be destroyed; the purchase that follows would reach any
        // card still subscribed.
        shop.Offers.Step(2);
        // A closed shop's cards are gone and hear nothing more.
        shop.Offers.Controller.BuyAsDebug(PurchaseId.GOLD_CONTINUOUS);
        Assert.True(daily.IsDestroyed);
    }
}
