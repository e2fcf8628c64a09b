/*
 * Checks the HUD parts that react to the player's resources and to dialogs: the coin counter, the
 * upgrade notice and button, the fading of the whole HUD and the queue of messages. Every test
 * gets its own HudScene, whose resources feed the views. The helpers Counter and Notice add a view
 * and bind it, so coins credited before them are a starting balance and coins credited after them
 * arrive as changes. Animations advance only when frames are stepped.
 */
using System.Numerics;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Tests.Dialogs;

namespace TrashTruck.Game.Tests.Hud;

public sealed class CounterAndNoticeTests
{
    private readonly HudScene _hud = new();

    private (UIResourceCounterView Counter, Text Text) Counter()
    {
        var counter = _hud.Add<UIResourceCounterView>("Coins");
        var text = _hud.Label();
        counter.Text = text;
        counter.Bind(_hud.Resources);
        _hud.Steps(1);
        return (counter, text);
    }

    [Fact]
    public void A_view_update_from_100_to_250_counts_up_in_half_a_second_with_a_pop_and_an_unchanged_balance_does_nothing()
    {
        // Credited before the counter is bound, the 100 is shown at once, with no counting up.
        _hud.Credit(100);
        var (counter, text) = Counter();
        Assert.Equal(("100", 100d), (text.Value, counter.DisplayedValue));

        _hud.Credit(150);
        // DisplayedValue takes the new balance immediately; only the text runs after it.
        Assert.Equal(250d, counter.DisplayedValue);
        var seen = _hud.Record(0.5f, () => (text.Value, counter.Transform.LocalScale.X));
        // Half a second is 30 frames, so index 29 is the last one; the text must be done by then
        // and show in-between numbers before it.
        Assert.Equal("250", seen[29].Item1);
        Assert.Contains(seen.Take(29), s => s.Item1 is not ("100" or "250"));
        Assert.Equal(1.2f, seen.Max(s => s.Item2), 2);
        Assert.Equal(1f, seen[29].Item2, 3);

        // The balance is still 250, so no pop may start, even though an update was requested.
        _hud.Resources.UpdateViews(GameResourcesType.MONEY);
        Assert.False(counter.Transform.IsTweening());
    }

    [Fact]
    public void A_credit_without_a_view_update_waits_for_it()
    {
        var (_, text) = Counter();

        _hud.Credit(40, updateViews: false);
        _hud.Steps(40);
        Assert.Equal("0", text.Value);

        _hud.Resources.UpdateViews(GameResourcesType.MONEY);
        _hud.Steps(40);
        Assert.Equal("40", text.Value);
    }

    [Fact]
    public void An_update_without_scaling_in_the_middle_of_a_pop_leaves_the_counter_at_its_normal_size()
    {
        var (counter, _) = Counter();
        _hud.Credit(500);
        _hud.Steps(8);
        Assert.True(counter.Transform.LocalScale.X > 1.05f);

        // Zero duration and no scaling while the counter is still enlarged: the update has to
        // bring the size back to normal, or the interrupted pop would leave it too big.
        counter.UpdateCounter(0f, false);
        _hud.Steps(30);

        Assert.Equal(Vector3.One, counter.Transform.LocalScale);
    }

    /// <summary>
    /// The characteristics use the HUD scene's own data, and the same table goes to both them and
    /// the notice so that prices agree.
    /// </summary>
    private (TruckUpgradeBtnNotify Notice, TruckCharacteristicsManager Characteristics) Notice(TruckUpgradesData table)
    {
        var characteristics = new TruckCharacteristicsManager(_hud.Data, table);
        var notice = _hud.Add<TruckUpgradeBtnNotify>("Upgrade button");
        notice.NotifyImage = _hud.Add<Engine.UI.Image>("Badge").Transform;
        notice.Bind(table, _hud.Resources, characteristics);
        return (notice, characteristics);
    }

    [Fact]
    public void The_notice_comes_up_when_a_sale_reaches_the_cheapest_price_and_first_pulses_5_seconds_later()
    {
        _hud.Credit(90);
        var (notice, _) = Notice(DialogScene.Table(basePrice: 100, coefficient: 1f));
        _hud.Steps(1);
        Assert.False(notice.IsNotifyVisible);

        // A coefficient of 1 keeps every price at 100, so 90 + 10 just reaches it: an exact match
        // is enough.
        _hud.Credit(10);
        Assert.True(notice.IsNotifyVisible);
        // The two steps bracket the delay: no pulse at 4.9 s, one at 5.1 s.
        _hud.World.StepSeconds(4.9f, HudScene.Frame);
        Assert.Equal(0, notice.Pulses);
        Assert.Equal(1f, notice.NotifyImage!.LocalScale.X, 3);
        _hud.World.StepSeconds(0.2f, HudScene.Frame);
        Assert.Equal(1, notice.Pulses);

        // The 50 coins left are below 100, so the notice goes down, and six more seconds must not
        // bring a second pulse.
        Assert.True(_hud.Resources.TrySpendResource(GameResourcesType.MONEY, 50, true));
        _hud.World.StepSeconds(6f, HudScene.Frame);
        Assert.False(notice.IsNotifyVisible);
        Assert.Equal((1, 0f), (notice.Pulses, notice.NotifyImage.LocalScale.X));
    }

    [Fact]
    public void A_purchase_that_leaves_too_few_coins_for_the_next_price_puts_the_notice_down()
    {
        // One row on sale: 110 coins now, 121 once bought.
        var hidden = UpgradeIcons.Characteristics.Where(t => t != TruckCharacteristicType.MAX_SPEED).ToArray();
        _hud.Credit(220);
        var (notice, characteristics) = Notice(DialogScene.Table(basePrice: 100, coefficient: 1.1f, hidden));
        _hud.Steps(1);
        Assert.True(notice.IsNotifyVisible);

        // The dialog's order: the coins go first (110 is still the price then), the count rises after.
        Assert.True(_hud.Resources.TrySpendResource(GameResourcesType.MONEY, 110, true));
        // 220 − 110 leaves exactly 110, still enough at the old price. Only the upgrade lifts the
        // price to 100 × 1.1² = 121, so the notice must react to upgrades as well as to balances.
        Assert.True(notice.IsNotifyVisible);
        characteristics.AppendUpgrade(TruckCharacteristicType.MAX_SPEED);

        Assert.False(notice.IsNotifyVisible);
    }

    [Fact]
    public void A_row_the_dialog_hides_never_raises_the_notice()
    {
        // Everything costs 100 but armour, which is cheap and not sold in the dialog.
        var rows = DialogScene.Table(basePrice: 100, coefficient: 1.5f, TruckCharacteristicType.DAMAGE_RESISTANCE).GetAll();
        // Armour's first upgrade now costs 5 × 1.5 = 7.5, well within the 50 coins, while the rows
        // on sale start at 150. Only a notice that counts hidden rows would come up.
        rows[Array.FindIndex(rows, r => r.Type == TruckCharacteristicType.DAMAGE_RESISTANCE)].BasePrice = 5;
        _hud.Credit(50);

        var (notice, _) = Notice(new TruckUpgradesData(rows));
        _hud.Steps(1);

        Assert.False(notice.IsNotifyVisible);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_upgrade_button_waits_for_the_first_coins_ever(int pastIncome, bool shownAtStart)
    {
        if (pastIncome > 0)
        {
            _hud.Credit(pastIncome);
            // Spending it all leaves a balance of 0 in both cases, so what shows the button is
            // having earned coins once, not holding them now.
            Assert.True(_hud.Resources.TrySpendResource(GameResourcesType.MONEY, pastIncome, false));
        }

        var button = _hud.Add<Button>("Upgrade button").Owner;
        var activity = _hud.Add<HudElementsActivityController>("Activity");
        activity.Wire(button, _hud.Root.Owner.AddComponent<CanvasGroup>());
        activity.Bind(_hud.Resources, null);
        Assert.Equal(shownAtStart, button.ActiveSelf);

        // Gold is no substitute: only MONEY brings the button up.
        _hud.Resources.AppendResource(GameResourcesType.GOLD, 5, ResourceSupplierType.DEBUG, true);
        Assert.Equal(shownAtStart, button.ActiveSelf);
        _hud.Credit(3);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void The_hud_fades_out_under_a_dialog_and_comes_back_when_the_last_one_closes()
    {
        // Built on the HUD's world, so the _hud.Steps calls move the dialogs too.
        var dialogs = new DialogScene(world: _hud.World);
        var group = _hud.Root.Owner.AddComponent<CanvasGroup>();
        var activity = _hud.Add<HudElementsActivityController>("Activity");
        activity.Wire(_hud.Add<Button>("Upgrade button").Owner, group);
        activity.Bind(_hud.Resources, dialogs.Controller);

        dialogs.OpenUpgrades();
        _hud.Steps(20);
        // BlocksRaycasts has to go off with the alpha, or the invisible HUD would still catch
        // clicks meant for the dialog.
        Assert.Equal((0f, false), (group.Alpha, group.BlocksRaycasts));

        Assert.True(dialogs.Controller.CloseTopDialog());
        _hud.Steps(40);
        Assert.Equal((1f, true), (group.Alpha, group.BlocksRaycasts));
    }

    [Fact]
    public void Messages_shown_while_one_is_open_follow_newest_first()
    {
        var popup = _hud.Add<PopupController>("Messages");
        var box = _hud.Add<Image>("Box").Owner;
        box.SetActive(false);
        popup.Wire(_hud.Label("Header"), _hud.Label("Body"), box);

        popup.ShowPopup("first", "1");
        popup.ShowPopup("second", "2");
        popup.ShowPopup("third", "3");
        // The first message shows at once and the others wait. Each close brings up the newest one
        // waiting, so "third" comes before "second", and the last close leaves null.
        var order = new List<string?> { popup.ShownHeader };
        for (var i = 0; i < 3; i++)
        {
            popup.ClosePopup();
            order.Add(popup.ShownHeader);
        }

        Assert.Equal(["first", "third", "second", null], order);
    }
}
