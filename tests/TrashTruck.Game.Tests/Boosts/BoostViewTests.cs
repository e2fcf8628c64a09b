/*
 * Tests the boost widgets and the controller that draws which one to offer, on an OfferWorld whose
 * clock and ads the tests step by hand. A widget goes from hidden to offered when drawn, becomes
 * active when its boost is bought or found still running at start, and is hidden again when its
 * time is up. Widgets builds several views under a BoostsViewController, while ReadyWidget sets up
 * one view without it, so no draw can interfere. The last two tests call the static Draw alone.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Randomness;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Boosts;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.PremPurchases;

namespace TrashTruck.Game.Tests.Boosts;

public sealed class BoostViewTests
{
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Seconds between draws. It is longer than Visible, so with one widget an unbought offer has
    /// gone before the next draw is due.
    /// </summary>
    private const float Period = 10f;
    private const float Visible = 5f;

    /// <summary>
    /// The price is an ad, so pressing the widget's button leads to a video instead of a payment.
    /// The weight is the widget's share in the draw, and seconds is how long the bought boost
    /// lasts.
    /// </summary>
    private static PurchaseData Boost(PurchaseId id, float weight, float seconds = 120f) =>
        new TruckUpgradeBonusPurchaseData
        {
            ID = id, Sku = "sku." + id, PriceType = GameResourcesType.AD, TimeBeforeWithdraw = seconds, ShowingProbability = weight,
            TruckCharacteristic = TruckCharacteristicType.DAMAGE_RESISTANCE, BonusValue = 1f, CalculationMethod = BonusPurchaseData.CalculationMethodType.ADD,
        };

    private sealed class Widgets
    {
        /// <summary>
        /// With initialized false the offers stay unready after the widgets are bound, and the test
        /// calls Initialized itself to check the late start.
        /// </summary>
        public Widgets(bool initialized, params PurchaseData[] boosts)
        {
            Offers = new OfferWorld(Noon, boosts);
            if (initialized)
                Offers.Initialized();
            var canvas = Offers.World.Scene.CreateObject("UI");
            canvas.AddComponent<Canvas>();
            // Views keep the order of the boosts passed in, so a test can pick a widget by the
            // index of its boost.
            Views = [.. boosts.Select(b => Widget(canvas.Transform, b))];
            Controller = canvas.AddComponent<BoostsViewController>();
            Controller.Wire(Views, Period);
            Controller.Bind(Offers.Controller);
            Offers.Step();
        }

        public OfferWorld Offers { get; }

        public List<BoostView> Views { get; }

        public BoostsViewController Controller { get; }

        private static BoostView Widget(Transform parent, PurchaseData boost)
        {
            var rect = Game.Dialogs.Look.UiKit.Node("Boost " + boost.ID, parent, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
            var button = rect.Owner.AddComponent<Button>();
            var timer = Game.Dialogs.Look.UiKit.Node("Timer", rect.Transform, Vector2.Zero, Vector2.Zero, new Vector2(80f, 30f));
            var text = timer.Owner.AddComponent<Text>();
            var view = rect.Owner.AddComponent<BoostView>();
            view.Wire(boost, button, text, timer, Visible);
            return view;
        }
    }

    [Fact]
    public void A_widget_is_hidden_until_the_first_draw_one_period_in_then_shrinks_away_unbought_after_its_visible_time()
    {
        var widgets = new Widgets(true, Boost(PurchaseId.BOOST_SHIELD, 1f));
        var view = widgets.Views[0];
        Assert.True(view.IsHidden);

        // 9.5 s is just short of the first draw at 10 s, and the next second crosses it. With one
        // widget of weight 1 the draw can only pick this one.
        widgets.Offers.StepSeconds(Period - 0.5f);
        Assert.True(view.IsHidden);
        widgets.Offers.StepSeconds(1f);
        Assert.True(view.IsOffered);
        widgets.Offers.StepSeconds(BoostView.AppearingDuration + 0.1f);
        Assert.Equal(1f, view.Transform.LocalScale.X, 3);

        // By now more than the 5 s of visible time have passed since the offer. The widget counts
        // as hidden as soon as it starts to shrink, and its scale reaches 0 one AppearingDuration
        // later.
        widgets.Offers.StepSeconds(Visible);
        Assert.True(view.IsHidden);
        widgets.Offers.StepSeconds(BoostView.AppearingDuration);
        Assert.Equal(0f, view.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Buying_an_offered_boost_starts_its_countdown_and_it_shrinks_away_when_the_time_is_up()
    {
        var widgets = new Widgets(true, Boost(PurchaseId.BOOST_SHIELD, 1f, seconds: 8f));
        var view = widgets.Views[0];
        widgets.Offers.StepSeconds(Period + 0.1f);
        Assert.True(view.IsOffered);

        view.ActionButton!.Press();
        widgets.Offers.WatchVideoToTheEnd();
        widgets.Offers.Step();

        Assert.True(view.IsActive);
        // The hide of the offered widget does not come: the boost's countdown holds it.
        widgets.Offers.StepSeconds(Visible + 0.5f);
        Assert.True(view.IsActive);
        // 5.5 s and 3.5 s make 9 s since the purchase, one more than the boost's 8 s, which leaves
        // the widget time to close.
        widgets.Offers.StepSeconds(3.5f);
        Assert.True(view.IsHidden);
    }

    // One widget of the boost, set up on offers that are ready, without the controller's draws.
    private static BoostView ReadyWidget(OfferWorld world, PurchaseData boost)
    {
        var canvas = world.World.Scene.CreateObject("UI");
        var rect = Game.Dialogs.Look.UiKit.Node("Boost", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        var timer = Game.Dialogs.Look.UiKit.Node("Timer", rect.Transform, Vector2.Zero, Vector2.Zero, new Vector2(80f, 30f));
        var view = rect.Owner.AddComponent<BoostView>();
        view.Wire(boost, rect.Owner.AddComponent<Button>(), timer.Owner.AddComponent<Text>(), timer, Visible);
        // No controller exists here to pass these on, so the helper makes both calls itself. The
        // offers must be initialized already, as both callers see to.
        view.Initialize(world.Controller);
        view.OnPurchaseControllerInitialized();
        return view;
    }

    /// <summary>
    /// The boost lasts 7200 s, so none of these remainders exceeds its duration. A whole number of
    /// seconds left reads one higher at first: 6 s shows 00:07, and 4500 s shows 1:15:01. The 4 s
    /// case is under the limit and stays hidden.
    /// </summary>
    [Theory]
    [InlineData(6, true, "00:07")]
    [InlineData(4, false, "")]
    [InlineData(75 * 60, true, "1:15:01")]
    public void A_boost_still_running_at_start_shows_its_countdown_when_more_than_5_seconds_are_left(int secondsLeft, bool active, string first)
    {
        var offers = new[] { Boost(PurchaseId.BOOST_SHIELD, 1f, seconds: 7200f) };
        var world = new OfferWorld(Noon, offers).Initialized();
        // Set before the widget exists, so the widget finds a purchase already running, as after a
        // restart.
        world.Offer(PurchaseId.BOOST_SHIELD).DurationTo = Noon.AddSeconds(secondsLeft);

        var view = ReadyWidget(world, offers[0]);

        Assert.Equal(active, view.IsActive);
        if (active)
            Assert.Equal(first, view.TimerText!.Value);
    }

    [Fact]
    public void The_countdown_the_fast_selling_button_and_the_effect_end_in_the_same_frame_with_a_video_in_between()
    {
        var boost = OfferWorld.Bonus(PurchaseId.BOOST_TRASH_SELL_BUTTON, 0f, seconds: 10f);
        var world = new OfferWorld(Noon, boost, OfferWorld.Pack(PurchaseId.MONEY_1, GameResourcesType.AD, 0, GameResourcesType.MONEY)).Initialized();
        // The handler gets this button in place of the real one, so the frame in which the
        // effect's end hides it can be compared with the widget's.
        var button = new FrameRecordingButton(world.World);
        world.CreateHandler(button);
        var view = ReadyWidget(world, boost);

        // Takes effect at once without a video, so the 10 s start here and the only video in the
        // test is the one for the money pack.
        world.Controller.BuyAsDebug(PurchaseId.BOOST_TRASH_SELL_BUTTON);
        Assert.True(view.IsActive);
        Assert.Equal("00:11", view.TimerText!.Value);
        world.StepSeconds(3f);
        // A video of 5 s stops the game: the boost's time stands still with it, on the widget and in effect.
        world.Network.VideoSeconds = 5f;
        world.Controller.TryBuy(PurchaseId.MONEY_1);
        // Half a second longer than the video, so it has run out before it is closed.
        world.StepSeconds(5.5f);
        world.Network.Showing!.Close();
        Assert.Equal(1f, world.World.Time.TimeScale);
        // The wall clock has 1.5 s of the boost left, the game 7 s.
        Assert.Equal(1.5, world.Offer(PurchaseId.BOOST_TRASH_SELL_BUTTON).TimeLeftToWithdrawPurchase.TotalSeconds, 0.05);
        Assert.Equal(7, world.Offer(PurchaseId.BOOST_TRASH_SELL_BUTTON).EffectTimeLeft.TotalSeconds, 0.05);

        long? zeroShown = null, withdrawn = null;
        // Steps single frames and keeps the first frame of each of the three endings, since the
        // checks below want the same frame and not just a close one. The 600 frames leave room
        // beyond the 7 s still to run.
        for (var frame = 0; frame < 60 * 10 && (zeroShown == null || withdrawn == null || button.HiddenInFrame == null); frame++)
        {
            // The widget may leave its active state only after it has shown 00:00.
            Assert.True(view.IsActive || zeroShown != null);
            world.Step();
            if (zeroShown == null && view.TimerText.Value == "00:00")
                zeroShown = world.World.Time.FrameCount;
            if (withdrawn == null && !world.Handler!.IsWithdrawWaiting(PurchaseId.BOOST_TRASH_SELL_BUTTON))
                withdrawn = world.World.Time.FrameCount;
        }

        Assert.NotNull(zeroShown);
        Assert.Equal(zeroShown, withdrawn);
        Assert.Equal(zeroShown, button.HiddenInFrame);
        // Ten seconds of game time after the purchase, five and a half of video later on the wall clock.
        Assert.Equal(15.5, (world.Clock.UtcNow - Noon).TotalSeconds, 0.05);
        world.StepSeconds(BoostViewActiveState.TimerAppearing + 0.1f);
        Assert.True(view.IsHidden);
    }

    private sealed class FrameRecordingButton(World world) : ITrashSellingButton
    {
        public long? HiddenInFrame { get; private set; }

        /// <summary>
        /// Forgets an earlier hide, so a value left at the end belongs to the last time the button
        /// was shown.
        /// </summary>
        public void Show() => HiddenInFrame = null;

        public void Hide() => HiddenInFrame = world.Time.FrameCount;
    }

    [Fact]
    public void A_countdown_from_seven_reaches_zero_and_the_widget_shrinks_away()
    {
        var widgets = new Widgets(true, Boost(PurchaseId.BOOST_SHIELD, 1f, seconds: 6f));
        var view = widgets.Views[0];
        widgets.Offers.Controller.BuyAsDebug(PurchaseId.BOOST_SHIELD);
        Assert.True(view.IsActive);
        // Counting from 7 over 7 s shows what is left rounded up: 5.5 s left read "00:06".
        widgets.Offers.StepSeconds(0.5f);
        Assert.Equal("00:06", view.TimerText!.Value);

        // 7.05 s since the purchase in all: the text stays at 00:00 while the widget closes.
        widgets.Offers.StepSeconds(6.55f);
        Assert.Equal("00:00", view.TimerText.Value);
        widgets.Offers.StepSeconds(BoostViewActiveState.TimerAppearing + 0.1f);
        Assert.True(view.IsHidden);
    }

    [Fact]
    public void A_boost_bought_in_the_shop_shows_on_a_widget_never_offered_and_one_purchase_is_handled_once()
    {
        var widgets = new Widgets(true, Boost(PurchaseId.BOOST_SHIELD, 1f), Boost(PurchaseId.BOOST_PARALLEL_COLLECTING, 1f));
        var entered = 0;
        var view = widgets.Views[1];
        // Counts only events that arrive with the widget already active. The views were bound
        // before this handler was added, so 1 means the widget reacted first and the purchase was
        // announced once; 0 or 2 would show either broken.
        widgets.Offers.Controller.PurchaseBought += p => entered += view.IsActive ? 1 : 0;

        widgets.Offers.Controller.BuyAsDebug(PurchaseId.BOOST_PARALLEL_COLLECTING);

        Assert.True(view.IsActive);
        Assert.True(widgets.Views[0].IsHidden);
        Assert.Equal(1, entered);
    }

    [Fact]
    public void Widgets_made_before_the_offers_are_ready_wait_for_them_and_while_none_is_hidden_a_draw_shows_nothing()
    {
        var widgets = new Widgets(false, Boost(PurchaseId.BOOST_SHIELD, 1f));
        // 11 s is past the first period, yet Draws stays 0, because no draw is made until the
        // offers are ready.
        widgets.Offers.StepSeconds(Period + 1f);
        Assert.True(widgets.Views[0].IsHidden);
        Assert.Equal(0, widgets.Controller.Draws);

        widgets.Offers.Initialized();
        Assert.True(widgets.Controller.ShowRandomBoost());
        // The first call offered the only widget, so none is hidden and there is nothing left to
        // draw from.
        Assert.False(widgets.Controller.ShowRandomBoost());
    }

    /// <summary>
    /// The weights are taken off r in turn until nothing is left. For 1, 1, 2 and r = 1.5 the first
    /// leaves 0.5 and the second uses it up, so index 1 is picked; r = 4 reaches exactly 0 at the
    /// third.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 2f }, 0f, 0)]
    [InlineData(new[] { 1f, 1f, 2f }, 1.5f, 1)]
    [InlineData(new[] { 1f, 1f, 2f }, 4f, 2)]
    [InlineData(new[] { 0f, 0f }, 0f, 0)] // a total of 0: the first
    [InlineData(new[] { 0.1f, 0.2f }, 0.30000004f, 1)] // rounding leaves a remainder: the last
    public void The_draw_picks_the_first_widget_whose_weight_uses_up_the_rest(float[] weights, float r, int picked) =>
        Assert.Equal(picked, BoostsViewController.Draw(weights, r));

    [Fact]
    public void Over_many_draws_a_weight_of_2_beside_two_of_1_is_drawn_about_half_the_time()
    {
        // A fixed seed gives the same 4000 draws in every run, so the ranges below cannot fail by
        // chance.
        var random = new RandomSource(17);
        var weights = new[] { 1f, 1f, 2f };
        var counts = new int[3];
        for (var i = 0; i < 4000; i++)
            counts[BoostsViewController.Draw(weights, random.Range(0f, 4f))]++;
        // The weights add up to 4, the upper end of the range drawn from, so the expected shares
        // are 2/4 and 1/4. The margin of 0.04 is 160 draws either way: 1840 to 2160 for the weight
        // of 2.
        Assert.InRange(counts[2] / 4000.0, 0.46, 0.54);
        Assert.InRange(counts[0] / 4000.0, 0.21, 0.29);
    }
}
