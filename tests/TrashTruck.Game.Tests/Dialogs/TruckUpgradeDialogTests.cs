/*
 * Opens the truck upgrade dialog over a characteristics table made for each test and checks its
 * rows, prices, purchases and clean-up. DialogScene.Table sets which characteristics are hidden,
 * the base price and the price coefficient. Coins are normally set before the dialog opens, and a
 * row is then found by its type and its button pressed. The results are read both from the row's
 * texts and from the scene's characteristics and resources, so display and bookkeeping are checked
 * against each other.
 */
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Dialogs;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Tests.Dialogs;

public sealed class TruckUpgradeDialogTests
{
    private const TruckCharacteristicType Speed = TruckCharacteristicType.MAX_SPEED;

    /// <summary>
    /// Single throws when there is no such row or more than one, so each lookup also checks that
    /// the type appears exactly once.
    /// </summary>
    private static TruckUpgradeDialogItem Row(TruckUpgradeDialog dialog, TruckCharacteristicType type) => dialog.Items.Single(i => i.UpgradeType == type);

    [Fact]
    public void Rows_follow_an_indent_spacer_only_for_shown_characteristics_and_the_list_fits_them_exactly()
    {
        // Hides two characteristics, which leaves five rows to count and to measure.
        var scene = new DialogScene(DialogScene.Table(hidden: [TruckCharacteristicType.DAMAGE_RESISTANCE, TruckCharacteristicType.HEALTH]));
        var dialog = scene.OpenUpgrades();
        var look = new DialogsLook();

        Assert.Equal(5, dialog.Items.Count);
        Assert.DoesNotContain(dialog.Items, i => i.UpgradeType is TruckCharacteristicType.DAMAGE_RESISTANCE or TruckCharacteristicType.HEALTH);
        var content = dialog.ItemsParent!;
        // The spacer has to be the first child, since it is what pushes the rows down from the
        // top.
        var indent = content.Transform.Children[0].Owner;
        Assert.Equal(TruckUpgradeDialog.IndentName, indent.Name);
        Assert.Equal(new System.Numerics.Vector2(0f, look.TopScrollIndent), RectTransform.Of(indent).SizeDelta);
        // The content height is the indent plus five row heights. A hidden characteristic that
        // still took up space would make it too tall.
        Assert.Equal(look.TopScrollIndent + (look.RowHeight * 5), content.Size.Y, 3);
        // Rows fill in table order once their sprites are in.
        Assert.All(dialog.Items, i => Assert.True(i.IsReady));
        // Compares sequences, so the order matters as well as the members.
        Assert.Equal(
            scene.Upgrades.GetAll().Where(r => r.ShowInUpgradesDialog).Select(r => r.Type),
            dialog.Items.Select(i => i.UpgradeType));
        Assert.Equal("Top speed", Row(dialog, Speed).DescriptionText);
    }

    [Fact]
    public void A_wheel_notch_moves_the_upgrade_list_as_far_as_the_shop_list()
    {
        var scene = new DialogScene();
        var dialog = scene.OpenUpgrades();
        var scroll = dialog.Owner.GetComponentInChildren<ScrollRect>()!;
        var content = dialog.ItemsParent!;
        var before = content.AnchoredPosition.Y;

        // A notch down shows what is below: the content goes up.
        scroll.ApplyScroll(new PointerEventData { ScrollDelta = new System.Numerics.Vector2(0f, -1f) });

        // A positive Y difference means the content moved up, by one WheelStep for a delta of 1.
        Assert.Equal(UiKit.WheelStep, content.AnchoredPosition.Y - before, 3);
    }

    [Theory]
    [InlineData(-0.8, false)] // 99.6 coins for 100.4: both round to 100, but the spending compares the amounts themselves
    [InlineData(0.0, true)]
    [InlineData(0.1, true)]
    public void The_buy_button_works_exactly_when_the_spending_would(double coinsOverPrice, bool affordable)
    {
        // BasePrice × coefficient is the first price: 100 × 1.004 makes 100.4.
        var scene = new DialogScene(DialogScene.Table(100, 1.004f));
        // Taken from the game's own price, not from a literal 100.4: the coefficient is a float,
        // so the product is slightly off and the 0.0 case would no longer be an exact match.
        var coins = scene.Characteristics.GetNextUpgradePrice(Speed) + coinsOverPrice;
        scene.SetCoins(coins);
        var row = Row(scene.OpenUpgrades(), Speed);

        Assert.Equal(affordable, row.BuyButton!.Interactable);
        Assert.Equal(affordable ? UiPalette.ActivePrice : UiPalette.InactivePrice, row.PriceColor);
        Assert.Equal(affordable ? DialogSprites.ButtonActive : DialogSprites.ButtonInactive, row.ButtonSprite!.Name);
        // Press returns whether the click was taken, so a button that only looks disabled fails
        // here.
        Assert.Equal(affordable, row.BuyButton.Press());
        Assert.Equal(affordable ? 1 : 0, scene.Characteristics.GetUpgradeCount(Speed));
        // After a purchase the price of level 1 is gone: with 0.1 coins over the price, 0.1 is
        // left. When the purchase is refused, the coins stay as they were.
        Assert.Equal(affordable ? coins - scene.Characteristics.GetUpgradePriceByCount(Speed, 1) : coins, scene.Resources.GetResourceAmount(GameResourcesType.MONEY), 4);
    }

    [Fact]
    public void Buying_with_exactly_the_price_shows_the_next_price_and_both_new_values()
    {
        // The first price is 100 × 1.5 = 150 and the second 150 × 1.5 = 225.
        var scene = new DialogScene(DialogScene.Table(100, 1.5f));
        scene.SetCoins(150);
        var dialog = scene.OpenUpgrades();
        var row = Row(dialog, Speed);
        Assert.Equal(("150", "10", "10.7"), (row.PriceText, row.CurrentValueText, row.NextValueText));

        Assert.True(row.BuyButton!.Press());

        // The former next value, 10.7, has become the current one, and another step of 0.7 gives
        // 11.4.
        Assert.Equal(("225", "10.7", "11.4"), (row.PriceText, row.CurrentValueText, row.NextValueText));
        Assert.False(row.BuyButton.Interactable);
        Assert.Equal(0, scene.Resources.GetResourceAmount(GameResourcesType.MONEY), 9);
    }

    [Theory]
    [InlineData(2.5f, "2")] // halves go to the even neighbour
    [InlineData(3.5f, "4")]
    public void Prices_show_rounded_halves_to_even(float price, string shown)
    {
        // With a base price of 1 the coefficient is the first price itself. 2.5 and 3.5 are exact
        // in binary, so these are true halves.
        var scene = new DialogScene(DialogScene.Table(1, price));
        Assert.Equal(shown, Row(scene.OpenUpgrades(), Speed).PriceText);
    }

    [Fact]
    public void A_coin_credit_refreshes_every_row_and_a_gold_credit_does_not()
    {
        var scene = new DialogScene(DialogScene.Table(100, 1.5f));
        var dialog = scene.OpenUpgrades();
        Assert.All(dialog.Items, i => Assert.False(i.BuyButton!.Interactable));

        // A level bought elsewhere changes the price without any coin news: a refresh would show it.
        scene.Characteristics.AppendUpgrade(Speed);
        scene.Resources.AppendResource(GameResourcesType.GOLD, 1000, ResourceSupplierType.PREM_SHOP, true);
        // The next price is really 225 by now; the old text shows that the gold credit refreshed
        // nothing.
        Assert.Equal("150", Row(dialog, Speed).PriceText);

        // 160 coins cover the 150 asked by the other rows but not the 225 for speed, so one credit
        // shows both outcomes.
        scene.Resources.AppendResource(GameResourcesType.MONEY, 160, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        Assert.Equal("225", Row(dialog, Speed).PriceText);
        Assert.All(dialog.Items.Where(i => i.UpgradeType != Speed), i => Assert.True(i.BuyButton!.Interactable));
        Assert.False(Row(dialog, Speed).BuyButton!.Interactable);
    }

    [Fact]
    public void Closing_releases_the_rows_sprites_and_stops_them_listening_to_coins()
    {
        var scene = new DialogScene();
        var dialog = scene.OpenUpgrades();
        var icon = scene.Upgrades[Speed].SpriteReference;
        // The open dialog holds the icon once. Without this check the zero after closing could
        // mean it was never loaded.
        Assert.Equal(1, scene.World.Assets.ReferenceCount(icon));

        dialog.CloseButton!.Press();
        scene.World.StepFrames(2);

        Assert.Equal(0, scene.World.Assets.ReferenceCount(icon));
        Assert.Equal(0, scene.World.Assets.ReferenceCount(DialogSprites.Address(DialogSprites.ButtonActive)));
        // No row is left to react.
        scene.Resources.AppendResource(GameResourcesType.MONEY, 10, ResourceSupplierType.DEBUG, true);
        Assert.True(dialog.IsDestroyed);
        // Read after the credit, so an error logged by a listener left behind would be caught.
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level >= Microsoft.Extensions.Logging.LogLevel.Error);
    }
}
