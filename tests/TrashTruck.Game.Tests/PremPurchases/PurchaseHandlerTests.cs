/*
 * Follows bought offers from purchase to withdrawal: when their effect starts, how long it lasts,
 * and what comes back at the next start. Most tests build an OfferWorld, create its handler, buy
 * through the controller and step the world. They then read the outcome from the modifiers, the
 * truck characteristics or the stored data rather than from the handler alone. A restart is played
 * by a second OfferWorld over the same data, and the last test calls the offer data directly to
 * reach its error messages.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.GameServices;
using Method = TrashTruck.Game.PremPurchases.BonusPurchaseData.CalculationMethodType;

namespace TrashTruck.Game.Tests.PremPurchases;

public sealed class PurchaseHandlerTests
{
    /// <summary>
    /// A fixed start in UTC, so stored end times can be worked out exactly from it.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 5, 10, 12, 0, 0, DateTimeKind.Utc);

    private static float CollectSpeed(OfferWorld world) => world.Characteristics.GetValue(TruckCharacteristicType.COLLECTING_PER_SECOND, true);

    /// <summary>
    /// The two cases lie on either side of the five-second limit. With 6 seconds left the value is
    /// 10 + 5 = 15; with 4 it stays at 10 throughout.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public void At_start_an_effect_is_put_back_only_with_more_than_five_seconds_left_and_ends_when_its_time_is_up(int secondsLeft, bool restored)
    {
        var data = new MemoryDataProvider();
        var bonus = OfferWorld.CharacteristicBonus(PurchaseId.BONUS_TRUCK_COLLECT_SPEED, TruckCharacteristicType.COLLECTING_PER_SECOND, 5f, seconds: 600f, restore: true);
        // These two entries are what an earlier session would have left: one purchase, and the
        // moment its effect ends. Their keys contain the offer's id.
        data.SetLong("PURCHASE_COUNT_BONUS_TRUCK_COLLECT_SPEED", 1);
        data.SetDateTime("PURCHASE_BONUS_TRUCK_COLLECT_SPEED_DURATION_TO", Noon.AddSeconds(secondsLeft));

        var world = new OfferWorld(Noon, data, bonus);
        world.CreateHandler();
        // The handler exists already, but nothing is put back before the controller is
        // initialized.
        Assert.Equal(10f, CollectSpeed(world));
        world.Controller.Initialize();
        Assert.Equal(restored ? 15f : 10f, CollectSpeed(world));

        // In the case of 6 seconds this stops at 5.5, with the effect still on; the next second
        // leads to 6.5, past the end.
        world.StepSeconds(secondsLeft - 0.5f);
        Assert.Equal(restored ? 15f : 10f, CollectSpeed(world));
        world.StepSeconds(1f);
        Assert.Equal(10f, CollectSpeed(world));
        // Holds in both cases: a wait that ran out is cleared, and an effect that was refused
        // never leaves one behind.
        Assert.False(world.Handler!.IsWithdrawWaiting(PurchaseId.BONUS_TRUCK_COLLECT_SPEED));
    }

    /// <summary>
    /// The offer lasts 120 seconds, and exactly 120 left is still accepted; 121 is the first value
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(119, true)]
    [InlineData(120, true)] // bought this very second
    [InlineData(121, false)]
    [InlineData(1082, false)] // saved by a headless run, whose clock ran ahead of the wall clock
    public void A_stored_end_further_ahead_than_the_offers_duration_is_refused_at_start_reset_to_now_and_said_once(int secondsLeft, bool restored)
    {
        var data = new MemoryDataProvider();
        var boost = OfferWorld.CharacteristicBonus(PurchaseId.BOOST_SHIELD, TruckCharacteristicType.DAMAGE_RESISTANCE, 5f, seconds: 120f, restore: true);
        data.SetLong("PURCHASE_COUNT_BOOST_SHIELD", 1);
        data.SetDateTime("PURCHASE_BOOST_SHIELD_DURATION_TO", Noon.AddSeconds(secondsLeft));

        var world = new OfferWorld(Noon, data, boost).Initialized();
        // Here the handler comes after Initialize, the other way round from the test above, and
        // the effect must still be restored.
        world.CreateHandler();

        var offer = world.Offer(PurchaseId.BOOST_SHIELD);
        Assert.Equal(restored ? 15f : 10f, world.Characteristics.GetValue(TruckCharacteristicType.DAMAGE_RESISTANCE, true));
        Assert.Equal(restored ? secondsLeft : 0, offer.EffectTimeLeft.TotalSeconds, 0.001);
        if (restored)
        {
            Assert.Empty(world.Warnings);
            return;
        }

        // A refused end is not just ignored but replaced by the current time, which leaves 0
        // seconds.
        Assert.Equal(Noon, offer.DurationTo);
        Assert.Equal($"[PremPurchaseController] The stored time of BOOST_SHIELD lies {secondsLeft} s ahead, more than its 120 s: reset to now", Assert.Single(world.Warnings));
        // A second later, over the same data, the end lies in the past instead of too far ahead.
        // No new warning shows that the reset was really stored.
        var next = new OfferWorld(Noon.AddSeconds(1), data, boost).Initialized();
        Assert.Empty(next.Warnings);
    }

    [Fact]
    public void Buying_a_running_bonus_again_doubles_it_and_it_lasts_its_full_time_from_the_second_purchase()
    {
        var world = new OfferWorld(Noon, OfferWorld.Bonus(PurchaseId.BONUS_TRASH_SELL, 0.5f, seconds: 60f, method: Method.MULTIPLY)).Initialized();
        world.CreateHandler();
        // Two purchases at 10 each are paid from this, as TryBuy takes the price.
        world.Resources.AppendResource(GameResourcesType.MONEY, 100, ResourceSupplierType.DEBUG, false);
        world.Controller.TryBuy(PurchaseId.BONUS_TRASH_SELL);
        world.StepSeconds(40f);
        world.Controller.TryBuy(PurchaseId.BONUS_TRASH_SELL);
        // The total is what the modifiers add to the given amount, not the new amount: 0.5 × 2
        // purchases × 1 = 1. With no modifier it is 0.
        Assert.Equal(1d, world.Resources.Modifiers.GetModifiersTotalValue((int)GameResourcesType.MONEY, 1d), 5);

        // The first purchase's minute ends here; the second one's effect goes on.
        world.StepSeconds(30f);
        Assert.Equal(1d, world.Resources.Modifiers.GetModifiersTotalValue((int)GameResourcesType.MONEY, 1d), 5);
        // The second purchase came at 40 seconds and lasts 60, so it ends at 100. The checks fall
        // at 70 and 101 seconds after the first purchase.
        world.StepSeconds(31f);
        Assert.Equal(0d, world.Resources.Modifiers.GetModifiersTotalValue((int)GameResourcesType.MONEY, 1d), 5);
        Assert.Empty(world.Handler!.ActiveModifiers);
    }

    [Fact]
    public void A_second_purchase_of_a_running_characteristic_bonus_is_not_cut_short()
    {
        var world = new OfferWorld(Noon, OfferWorld.CharacteristicBonus(PurchaseId.BOOST_PARALLEL_COLLECTING, TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING, 2f, seconds: 20f)).Initialized();
        world.CreateHandler();
        // No money was credited, yet the offer costs 10: BuyAsDebug goes through without it.
        world.Controller.BuyAsDebug(PurchaseId.BOOST_PARALLEL_COLLECTING);
        world.StepSeconds(10f);
        world.Controller.BuyAsDebug(PurchaseId.BOOST_PARALLEL_COLLECTING);
        // This is 25 seconds after the first purchase, whose own 20 are over, and 15 after the
        // second. A wait left over from the first would have brought the value down to 10. The
        // next step reaches 31, past the second end at 30.
        world.StepSeconds(15f);
        Assert.Equal(12f, world.Characteristics.GetValue(TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING, true));
        world.StepSeconds(6f);
        Assert.Equal(10f, world.Characteristics.GetValue(TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING, true));
    }

    [Fact]
    public void The_wait_is_in_game_time_so_a_video_that_stops_the_game_holds_it_and_the_stored_end_stays_wall_clock()
    {
        var data = new MemoryDataProvider();
        var bonus = OfferWorld.Bonus(PurchaseId.BONUS_EXP, 0.5f, seconds: 3f, restore: true, method: Method.ADD);
        var pack = OfferWorld.Pack(PurchaseId.MONEY_1, GameResourcesType.AD, 0, GameResourcesType.MONEY);
        var world = new OfferWorld(Noon, data, bonus, pack).Initialized();
        // Longer than the steps below, so the video is still on screen until the test closes it.
        world.Network.VideoSeconds = 30f;
        world.CreateHandler();
        world.Controller.BuyAsDebug(PurchaseId.BONUS_EXP);
        // The pack's price type is AD, so buying it starts a video, which sets the time scale to
        // 0.
        world.Controller.TryBuy(PurchaseId.MONEY_1);
        Assert.Equal(0f, world.World.Time.TimeScale);

        // More than the bonus's 3 seconds, but none of it counts as game time, so the effect stays
        // on even though its stored end is Noon plus 3.
        world.StepSeconds(3.5f);
        Assert.Equal(0.5d, world.Experience.Modifiers.GetModifiersTotalValue(10d));
        Assert.Equal(Noon.AddSeconds(3), world.Offer(PurchaseId.BONUS_EXP).DurationTo);
        world.Network.Showing!.Close();
        // The wait begins to run only now: 2.9 seconds are not enough, and the 0.2 after them make
        // 3.1.
        world.StepSeconds(2.9f);
        Assert.Equal(0.5d, world.Experience.Modifiers.GetModifiersTotalValue(10d));
        world.StepSeconds(0.2f);
        Assert.Equal(0d, world.Experience.Modifiers.GetModifiersTotalValue(10d));

        // The next start measures what is left on the wall clock: nothing, so nothing is put back.
        var next = new OfferWorld(world.Clock.UtcNow, data, bonus, pack).Initialized();
        next.CreateHandler();
        Assert.Equal(0d, next.Experience.Modifiers.GetModifiersTotalValue(10d));
    }

    [Fact]
    public void A_permanent_multiplied_bonus_bought_again_carries_twice_its_value_in_one_modifier()
    {
        var world = new OfferWorld(Noon, OfferWorld.Bonus(PurchaseId.BONUS_EXP, 0.25f)).Initialized();
        world.CreateHandler();
        world.Controller.BuyAsDebug(PurchaseId.BONUS_EXP);
        world.Controller.BuyAsDebug(PurchaseId.BONUS_EXP);
        // Twice 0.25 is 0.5, and half of 10 is 5. The single modifier shows that the second
        // purchase replaced the first one's modifier instead of adding another beside it.
        Assert.Equal(5d, world.Experience.Modifiers.GetModifiersTotalValue(10d), 5);
        Assert.Single(world.Handler!.ActiveModifiers);
    }

    [Fact]
    public void Packs_are_credited_once_and_not_again_at_the_next_start()
    {
        var data = new MemoryDataProvider();
        // The price of 0 lets TryBuy succeed with no money in the account.
        var first = new OfferWorld(Noon, data, OfferWorld.Pack(PurchaseId.GOLD_2, GameResourcesType.MONEY, 0)).Initialized();
        first.CreateHandler();
        first.Controller.TryBuy(PurchaseId.GOLD_2);
        Assert.Equal(5, first.Resources.GetResourceAmount(GameResourcesType.GOLD));

        var next = new OfferWorld(Noon, data, OfferWorld.Pack(PurchaseId.GOLD_2, GameResourcesType.MONEY, 0)).Initialized();
        // Creating the handler puts running effects back, but a pack must stay out of that: the
        // stored 5 gold would otherwise become 10.
        next.CreateHandler();
        Assert.Equal(5, next.Resources.GetResourceAmount(GameResourcesType.GOLD));
    }

    [Fact]
    public void A_skin_is_worn_through_the_stored_skin_and_taken_off_when_its_time_is_up()
    {
        var skin = new SkinPurchaseData { ID = PurchaseId.SKIN_2, Sku = "fire", PriceType = GameResourcesType.GOLD, SkinType = TrashTruck.Game.Truck.TruckSkinType.FIRE, TimeBeforeWithdraw = 10f };
        var world = new OfferWorld(Noon, skin).Initialized();
        world.CreateHandler();
        world.Controller.BuyAsDebug(PurchaseId.SKIN_2);
        // The skin is checked through its stored number: 2 while FIRE is worn, and 0 once 11
        // seconds have passed the offer's 10.
        Assert.Equal(2, world.Data.GetLong(TrashTruck.Game.Truck.TruckModelController.CurrentTruckSkinKey));
        world.StepSeconds(11f);
        Assert.Equal(0, world.Data.GetLong(TrashTruck.Game.Truck.TruckModelController.CurrentTruckSkinKey));
    }

    [Fact]
    public void The_fast_selling_boost_shows_its_button_and_hides_it_when_its_time_is_up()
    {
        var button = new RecordingButton();
        // The value is 0 because this boost works through its button and not through a modifier.
        var world = new OfferWorld(Noon, OfferWorld.Bonus(PurchaseId.BOOST_TRASH_SELL_BUTTON, 0f, seconds: 5f)).Initialized();
        world.CreateHandler(button);
        world.Controller.BuyAsDebug(PurchaseId.BOOST_TRASH_SELL_BUTTON);
        // The whole list is compared, so a second Show or an early Hide would fail as well.
        Assert.Equal(["Show"], button.Calls);
        world.StepSeconds(5.5f);
        Assert.Equal(["Show", "Hide"], button.Calls);
    }

    /// <summary>
    /// The first text picks an arm of the switch in the test below. A new case needs its own arm
    /// there, since any unknown text runs the withdraw case.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "bonus on another id", "Implementation for BOOST_SHIELD not defined" },
        { "neither add nor multiply", "Incorrect calculation type." },
        { "withdraw without apply", "Bonus is not activated" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Authoring_faults_fail_with_their_messages(string fault, string message)
    {
        var world = new OfferWorld(Noon, OfferWorld.CharacteristicBonus(PurchaseId.BOOST_PARALLEL_COLLECTING, TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING, 1f)).Initialized();
        var offer = world.Offer(PurchaseId.BOOST_PARALLEL_COLLECTING);
        // Built by hand with an empty list of modifiers and no purchase applied, so the withdraw
        // case finds nothing to take back.
        var args = new PurchaseActionArgs(offer, [], world.Experience, world.Resources, null, null, world.Characteristics, world.Data);
        Action act = fault switch
        {
            "bonus on another id" => () => OfferWorld.Bonus(PurchaseId.BOOST_SHIELD, 1f).ApplyPurchase(
                new PurchaseActionArgs(new Purchase(OfferWorld.Bonus(PurchaseId.BOOST_SHIELD, 1f), world.Data, world.World.Time), [], world.Experience, world.Resources, null, null, world.Characteristics, world.Data)),
            "neither add nor multiply" => () => OfferWorld.CharacteristicBonus(PurchaseId.BOOST_PARALLEL_COLLECTING, TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING, 1f, method: (Method)7).ApplyPurchase(args),
            _ => () => offer.Dto.WithdrawPurchase(args),
        };
        var error = Record.Exception(act);
        Assert.NotNull(error);
        // Only the beginning is compared, so an exception may add more text after its message.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    private sealed class RecordingButton : ITrashSellingButton
    {
        /// <summary>
        /// Show and Hide write to one list, which keeps their order as well as their number.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void Show() => Calls.Add("Show");

        public void Hide() => Calls.Add("Hide");
    }
}
