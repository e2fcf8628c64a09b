/*
 * Checks how an offer prices itself, refuses a purchase and counts down, inside an OfferWorld
 * built around one offer and a clock the tests can set. A test shapes its pack or bonus first,
 * calls Initialized, buys through the controller, then reads the outcome from the offer or the
 * resource manager. Tests of saved state fill a MemoryDataProvider before the world is built, or
 * hand one provider to two worlds in turn. Times are UTC, so the daily limit is checked against
 * midnight UTC.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.GameServices;
using Status = TrashTruck.Game.PremPurchases.Purchase.AvailabilityStatus;

namespace TrashTruck.Game.Tests.PremPurchases;

public sealed class PurchaseTests
{
    /// <summary>
    /// The wait of 12 hours expected for a daily offer further down is the distance from this time
    /// to midnight, so moving it changes that number.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 5, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Purchase n adds n times the coefficient to the price before it, which sums to price +
    /// coefficient * n * (n + 1) / 2. With 10 and 5, the fourth purchase (n = 3) costs 10 + 5 + 10
    /// + 15 = 40.
    /// </summary>
    [Theory]
    [InlineData(10, 5, new[] { 10d, 15, 25, 40 }, new[] { "10", "15", "25", "40" })]
    [InlineData(100, 2.5, new[] { 100d, 102.5, 107.5, 115 }, new[] { "100", "102.5", "107.5", "115" })]
    public void A_rising_price_grows_by_the_coefficient_times_the_purchase_number_and_shows_what_is_charged(double price, float coefficient, double[] prices, string[] texts)
    {
        var world = new OfferWorld(Noon, OfferWorld.Pack(PurchaseId.GOLD_1, GameResourcesType.MONEY, price).Rising(coefficient)).Initialized();
        var offer = world.Offer(PurchaseId.GOLD_1);
        // Enough for a whole series: the rows add up to 90 and 425. A purchase refused for lack of
        // money would break the comparison of shown and taken amounts.
        world.Resources.AppendResource(GameResourcesType.MONEY, 10_000, ResourceSupplierType.DEBUG, false);
        for (var n = 0; n < prices.Length; n++)
        {
            // Each pass buys once, so n is also the number of purchases made so far and the price
            // asked for here is the one about to be charged.
            Assert.Equal(prices[n], offer.GetPriceByPurchaseCount(n));
            // The text has to be read before TryBuy, because the purchase moves the offer on to
            // its next price.
            Assert.True(offer.TryGetPriceString(out var text));
            Assert.Equal(texts[n], text);
            var before = world.Resources.GetResourceAmount(GameResourcesType.MONEY);
            world.Controller.TryBuy(PurchaseId.GOLD_1);
            // What was shown is what was taken.
            Assert.Equal(double.Parse(text, System.Globalization.CultureInfo.InvariantCulture), before - world.Resources.GetResourceAmount(GameResourcesType.MONEY));
        }
    }

    [Fact]
    public void A_very_long_rising_series_needs_no_recursion()
    {
        var world = new OfferWorld(Noon, OfferWorld.Pack(PurchaseId.GOLD_1, GameResourcesType.MONEY, 10).Rising(5)).Initialized();
        // Starting with 5d keeps the product in double; 1,000,000 * 1,000,001 as int would
        // overflow. The expected price is 2,500,002,500,010, and reaching it by one nested call
        // per purchase would need a million stack frames.
        Assert.Equal(10 + (5d * 1_000_000 * 1_000_001 / 2), world.Offer(PurchaseId.GOLD_1).GetPriceByPurchaseCount(1_000_000));
    }

    /// <summary>
    /// The second value is the purchase count at which the refusal starts, or -1 for no refusal.
    /// With a limit of 3 the counts 0, 1 and 2 still buy, and the attempt at count 3 is refused.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, -1)]
    [InlineData(-1, -1)]
    public void A_limit_refuses_from_the_purchase_that_reaches_it_and_zero_or_less_means_none(long limit, int firstRefused)
    {
        var pack = OfferWorld.Pack(PurchaseId.GOLD_1, GameResourcesType.MONEY, 1);
        pack.PurchaseLimit = limit;
        var world = new OfferWorld(Noon, pack).Initialized();
        world.Resources.AppendResource(GameResourcesType.MONEY, 100, ResourceSupplierType.DEBUG, false);
        var offer = world.Offer(PurchaseId.GOLD_1);
        for (var count = 0; count < 6; count++)
        {
            // The first half of the test keeps -1 from counting as a threshold, which every count
            // would pass.
            var refused = firstRefused >= 0 && count >= firstRefused;
            Assert.Equal(!refused, offer.IsPurchaseAvailable(out var status));
            Assert.Equal(refused ? Status.PURCHASE_LIMIT_REACHED : Status.AVAILABLE, status);
            // TryBuy is called even when a refusal is expected, to show that a refused attempt
            // leaves PurchaseCount where it was.
            world.Controller.TryBuy(PurchaseId.GOLD_1);
            Assert.Equal(refused ? count : count + 1, offer.PurchaseCount);
            if (refused)
                break;
        }
    }

    /// <summary>
    /// The limit follows the calendar day and not 24 hours since the purchase: bought at 23:59:00,
    /// the offer waits 60 s, is still closed at 23:59:59 and opens at 00:00:00.
    /// </summary>
    [Fact]
    public void One_a_day_bought_at_23_59_counts_down_to_midnight_and_is_available_at_00_00()
    {
        var daily = OfferWorld.Pack(PurchaseId.GOLD_CONTINUOUS, GameResourcesType.MONEY, 0);
        daily.OnePurchasePerDay = true;
        var world = new OfferWorld(new DateTime(2026, 5, 10, 23, 59, 0, DateTimeKind.Utc), daily).Initialized();
        var offer = world.Offer(PurchaseId.GOLD_CONTINUOUS);
        Assert.Equal(TimeSpan.Zero, offer.TimeLeftToAvailableStatus);

        world.Controller.TryBuy(PurchaseId.GOLD_CONTINUOUS);
        Assert.False(offer.IsPurchaseAvailable(out var status));
        Assert.Equal(Status.WAITING_FOR_TIME_LIMIT, status);
        Assert.Equal(TimeSpan.FromSeconds(60), offer.TimeLeftToAvailableStatus);

        world.Clock.Set(new DateTime(2026, 5, 10, 23, 59, 59, DateTimeKind.Utc));
        Assert.False(offer.IsPurchaseAvailable(out _));
        world.Clock.Set(new DateTime(2026, 5, 11, 0, 0, 0, DateTimeKind.Utc));
        Assert.True(offer.IsPurchaseAvailable(out status));
        Assert.Equal(Status.AVAILABLE, status);
        Assert.Equal(TimeSpan.Zero, offer.TimeLeftToAvailableStatus);
    }

    /// <summary>
    /// Two clocks run apart here. The effect bought at 23:30 lasts 3600 s, until 00:30, while the
    /// daily limit ends at 00:00, so at midnight the offer can be bought again with 30 minutes of
    /// effect left.
    /// </summary>
    [Fact]
    public void A_temporary_daily_offer_bought_late_is_available_at_midnight_though_its_effect_runs_on()
    {
        var boost = OfferWorld.Bonus(PurchaseId.BONUS_EXP, 0.5f, seconds: 3600f);
        boost.OnePurchasePerDay = true;
        var world = new OfferWorld(new DateTime(2026, 5, 10, 23, 30, 0, DateTimeKind.Utc), boost).Initialized();
        world.Resources.AppendResource(GameResourcesType.MONEY, 100, ResourceSupplierType.DEBUG, false);
        world.Controller.TryBuy(PurchaseId.BONUS_EXP);
        var offer = world.Offer(PurchaseId.BONUS_EXP);

        world.Clock.Set(new DateTime(2026, 5, 11, 0, 0, 0, DateTimeKind.Utc));
        Assert.True(offer.IsPurchaseAvailable(out _));
        Assert.Equal(TimeSpan.FromMinutes(30), offer.TimeLeftToWithdrawPurchase);
    }

    /// <summary>
    /// With a purchase count but no LAST_BUYING_TIME key, the DURATION_TO value stands in as the
    /// time of purchase. It says 08:00 today, so at noon the daily offer is still closed, with 12
    /// hours to midnight.
    /// </summary>
    [Fact]
    public void A_save_that_kept_one_time_for_both_reads_it_as_the_last_purchase()
    {
        var data = new MemoryDataProvider();
        data.SetLong("PURCHASE_COUNT_GOLD_CONTINUOUS", 1);
        data.SetDateTime("PURCHASE_GOLD_CONTINUOUS_DURATION_TO", new DateTime(2026, 5, 10, 8, 0, 0, DateTimeKind.Utc));
        var daily = OfferWorld.Pack(PurchaseId.GOLD_CONTINUOUS, GameResourcesType.MONEY, 0);
        daily.OnePurchasePerDay = true;
        var world = new OfferWorld(Noon, data, daily).Initialized();

        Assert.False(world.Offer(PurchaseId.GOLD_CONTINUOUS).IsPurchaseAvailable(out var status));
        Assert.Equal(Status.WAITING_FOR_TIME_LIMIT, status);
        Assert.Equal(TimeSpan.FromHours(12), world.Offer(PurchaseId.GOLD_CONTINUOUS).TimeLeftToAvailableStatus);
    }

    /// <summary>
    /// The stored time, 00:20 on the next day, is 30 minutes (1800 s) ahead of 23:50. Once it is
    /// pulled back to now, the purchase counts for the current day and the wait is 10 minutes.
    /// </summary>
    [Fact]
    public void A_time_of_purchase_ahead_of_now_is_reset_to_now_so_a_daily_offer_opens_at_the_next_midnight()
    {
        var data = new MemoryDataProvider();
        data.SetLong("PURCHASE_COUNT_GOLD_CONTINUOUS", 1);
        data.SetDateTime("PURCHASE_GOLD_CONTINUOUS_LAST_BUYING_TIME", new DateTime(2026, 5, 11, 0, 20, 0, DateTimeKind.Utc));
        var daily = OfferWorld.Pack(PurchaseId.GOLD_CONTINUOUS, GameResourcesType.MONEY, 0);
        daily.OnePurchasePerDay = true;

        var world = new OfferWorld(new DateTime(2026, 5, 10, 23, 50, 0, DateTimeKind.Utc), data, daily).Initialized();

        var offer = world.Offer(PurchaseId.GOLD_CONTINUOUS);
        Assert.False(offer.IsPurchaseAvailable(out _));
        Assert.Equal(TimeSpan.FromMinutes(10), offer.TimeLeftToAvailableStatus);
        // Assert.Single hands back the warning it finds, so this line also fails if a second one
        // was logged.
        Assert.StartsWith("[PremPurchaseController] The stored time of purchase of GOLD_CONTINUOUS lies 1800 s ahead", Assert.Single(world.Warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// The sign alone decides: 0 and above is temporary, below 0 permanent. The time left bottoms
    /// out at zero, so -1 expects TimeSpan.Zero just as 0 does, and only IsPurchaseTemporary tells
    /// the two apart.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, false)]
    [InlineData(30f, true)]
    public void Zero_seconds_is_temporary_with_nothing_left_and_a_negative_time_is_permanent(float seconds, bool temporary)
    {
        var world = new OfferWorld(Noon, OfferWorld.Bonus(PurchaseId.BONUS_EXP, 0.1f, seconds)).Initialized();
        world.Controller.BuyAsDebug(PurchaseId.BONUS_EXP);
        var offer = world.Offer(PurchaseId.BONUS_EXP);
        Assert.Equal(temporary, offer.IsPurchaseTemporary);
        Assert.Equal(TimeSpan.FromSeconds(Math.Max(0f, seconds)), offer.TimeLeftToWithdrawPurchase);
    }

    /// <summary>
    /// Buying with a coefficient of 3 pays 150 * 3 = 450. The second world reads the same data
    /// provider but gets a fresh pack, and its Amount of 150 shows that the coefficient was not
    /// stored.
    /// </summary>
    [Fact]
    public void The_coefficient_scales_the_amount_in_memory_only()
    {
        var data = new MemoryDataProvider();
        var world = new OfferWorld(Noon, data, OfferWorld.Pack(PurchaseId.BOOST_MONEY, GameResourcesType.MONEY, 0, GameResourcesType.MONEY, 150)).Initialized();
        world.CreateHandler();
        world.Offer(PurchaseId.BOOST_MONEY).AmountCoefficient = 3;
        world.Controller.TryBuy(PurchaseId.BOOST_MONEY);
        Assert.Equal(450, world.Resources.GetResourceAmount(GameResourcesType.MONEY));

        var next = new OfferWorld(Noon, data, OfferWorld.Pack(PurchaseId.BOOST_MONEY, GameResourcesType.MONEY, 0, GameResourcesType.MONEY, 150)).Initialized();
        Assert.Equal(150, next.Offer(PurchaseId.BOOST_MONEY).Amount);
    }
}
