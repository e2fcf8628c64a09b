/*
 * Checks how PremPurchaseController decides on a purchase: pay at once, show a video, or refuse.
 * Each test builds an OfferWorld with one offer, calls TryBuy and then reads the events, the
 * purchase count and the player's resources. A handler is created only where a wrongly given
 * reward has to show up in the resources. The last two tests cover what comes before selling: the
 * single initialisation and the checks on the offer table.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Tests.PremPurchases;

public sealed class PremPurchaseControllerTests
{
    private static readonly DateTime Noon = new(2026, 5, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The price is two keys. With one key the video pays and the key stays; with two keys both are
    /// spent and no video is shown.
    /// </summary>
    [Fact]
    public void Too_few_ad_keys_turn_into_a_video_that_counts_the_offer_and_spends_no_key()
    {
        // There is no handler and the pack would give gold, so the price is the only thing that
        // can change the number of keys.
        var world = new OfferWorld(Noon, OfferWorld.Pack(PurchaseId.ADS_KEY_1, GameResourcesType.ADS_KEY, 2)).Initialized();
        world.Resources.AppendResource(GameResourcesType.ADS_KEY, 1, ResourceSupplierType.DEBUG, false);
        long seenCount = -1;
        // Reading the count inside the event proves that it has been raised before listeners are
        // told.
        world.Controller.PurchaseBought += p => seenCount = p.PurchaseCount;

        world.Controller.TryBuy(PurchaseId.ADS_KEY_1);
        // Starting the video must not count yet; only watching it to the end does.
        Assert.Equal(0, world.Offer(PurchaseId.ADS_KEY_1).PurchaseCount);
        world.WatchVideoToTheEnd();

        Assert.Equal(1, seenCount);
        Assert.Equal(1, world.Resources.GetResourceAmount(GameResourcesType.ADS_KEY));

        world.Resources.AppendResource(GameResourcesType.ADS_KEY, 1, ResourceSupplierType.DEBUG, false);
        world.Controller.TryBuy(PurchaseId.ADS_KEY_1);
        Assert.Null(world.Network.Showing);
        Assert.Equal(2, world.Offer(PurchaseId.ADS_KEY_1).PurchaseCount);
        Assert.Equal(0, world.Resources.GetResourceAmount(GameResourcesType.ADS_KEY));
    }

    [Fact]
    public void A_payment_that_can_not_be_covered_does_nothing()
    {
        var world = new OfferWorld(Noon, OfferWorld.Pack(PurchaseId.GOLD_1, GameResourcesType.MONEY, 50)).Initialized();
        world.Resources.AppendResource(GameResourcesType.MONEY, 49, ResourceSupplierType.DEBUG, false);
        // One counter serves both events, because a missing payment must neither succeed nor be
        // reported as a failure.
        var events = 0;
        world.Controller.PurchaseBought += _ => events++;
        world.Controller.PurchaseFailed += _ => events++;

        world.Controller.TryBuy(PurchaseId.GOLD_1);

        Assert.Equal(0, events);
        Assert.Equal(49, world.Resources.GetResourceAmount(GameResourcesType.MONEY));
        Assert.Null(world.Network.Showing);
    }

    /// <summary>
    /// With noFill there is no video to close and the failure comes from the request itself.
    /// Otherwise the video is closed after ten frames, well before its one second is over.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_closed_early_or_not_filled_fails_the_purchase_once_and_counts_nothing(bool noFill)
    {
        var world = new OfferWorld(Noon, OfferWorld.Pack(PurchaseId.MONEY_1, GameResourcesType.AD, 0, GameResourcesType.MONEY, 100)).Initialized();
        // The handler would credit 100 money if the purchase went through by mistake, which gives
        // the last check its meaning.
        world.CreateHandler();
        world.Network.NoFill = noFill;
        var failed = 0;
        world.Controller.PurchaseFailed += _ => failed++;

        world.Controller.TryBuy(PurchaseId.MONEY_1);
        if (!noFill)
        {
            world.Step(10);
            world.Network.Showing!.Close();
        }

        // The extra time would bring out a second failure or a late reward.
        world.StepSeconds(2f);
        Assert.Equal(1, failed);
        Assert.Equal(0, world.Offer(PurchaseId.MONEY_1).PurchaseCount);
        Assert.Equal(0, world.Resources.GetResourceAmount(GameResourcesType.MONEY));
    }

    [Fact]
    public void Before_initialisation_there_are_no_offers_to_ask_for()
    {
        var world = new OfferWorld(Noon, OfferWorld.Pack(PurchaseId.GOLD_1, GameResourcesType.MONEY, 1));
        var initialized = 0;
        world.Controller.Initialized += () => initialized++;
        Assert.False(world.Controller.IsInitialized);
        Assert.Throws<InvalidOperationException>(() => world.Controller.GetPurchase(PurchaseId.GOLD_1));

        // The second call must do nothing, so listeners hear of the initialisation once.
        world.Controller.Initialize();
        world.Controller.Initialize();
        Assert.Equal(1, initialized);
        Assert.Equal(PurchaseId.GOLD_1, world.Controller.GetPurchase(PurchaseId.GOLD_1).Id);
    }

    /// <summary>
    /// Each case pairs the sound offer a with one b that has a single fault, so the exception can
    /// only come from that fault. Packs are used up on purchase, so they can be neither restored
    /// nor withdrawn, and BOOST_SHIELD does not accept a plain bonus.
    /// </summary>
    [Theory]
    [InlineData("duplicate")]
    [InlineData("restored pack")]
    [InlineData("temporary pack")]
    [InlineData("bonus on a characteristic id")]
    public void The_table_refuses_offers_it_could_not_sell_or_take_back(string fault)
    {
        var a = OfferWorld.Pack(PurchaseId.GOLD_1, GameResourcesType.MONEY, 1);
        PurchaseData b = fault switch
        {
            "duplicate" => OfferWorld.Pack(PurchaseId.GOLD_2, GameResourcesType.MONEY, 1),
            "restored pack" => new ResourcePurchaseData { ID = PurchaseId.GOLD_2, Sku = "b", PriceType = GameResourcesType.MONEY, NeedToRestoreInNewSession = true },
            "temporary pack" => new ResourcePurchaseData { ID = PurchaseId.GOLD_2, Sku = "b", PriceType = GameResourcesType.MONEY, TimeBeforeWithdraw = 10 },
            _ => OfferWorld.Bonus(PurchaseId.BOOST_SHIELD, 1f),
        };
        // Pack derives the Sku from the id, so the clash has to be made by hand; the two ids still
        // differ.
        if (fault == "duplicate")
            b.Sku = a.Sku;
        Assert.Throws<InvalidDataException>(() => PurchaseDataContainer.Create(a, b));
    }
}
