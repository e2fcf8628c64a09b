using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.PremPurchases;

/// <summary>The offers at the screen's edge on the shipped table: their texts follow the offers frame by frame.</summary>
public sealed class OfferButtonsTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    private static string Shown(Button? button, string part) =>
        button!.Owner.Transform.Find(part)!.Owner.GetComponent<Text>()!.Value;

    [Fact]
    public void The_bonus_counts_down_by_the_second_and_the_gold_price_follows_each_purchase()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        game.Step(1);
        game.Publisher.Screen!.Accept();
        game.Step(2);
        var buttons = game.World.Scene.FindFirst<OfferButtons>()!;
        var offers = game.Startup.Context!.Resolve<OrvaneController>().PurchaseController;
        var gold = (Purchase)offers.GetPurchase(OfferButtons.GoldOffer);

        // Not running: the bonus shows how long it lasts.
        Assert.Equal("10:00", Shown(buttons.BonusButton, "Amount"));
        Assert.Equal("+1", Shown(buttons.GoldButton, "Amount"));
        Assert.Equal("250", Shown(buttons.GoldButton, "Price"));

        game.Player.ResourceManager.AppendResource(GameResourcesType.ADS_KEY, 1, ResourceSupplierType.DEBUG, false);
        offers.TryBuy(OfferButtons.BonusOffer);
        // Over three seconds it shows each second once, for a second (the stored end is in whole seconds).
        var shown = new List<(int Frame, string Text)>();
        for (var frame = 0; frame < 180; frame++)
        {
            game.Step(1);
            var text = Shown(buttons.BonusButton, "Amount");
            if (shown.Count == 0 || shown[^1].Text != text)
                shown.Add((frame, text));
        }

        Assert.InRange(shown.Count, 3, 4);
        Assert.Equal(new[] { "9:59", "9:58", "9:57", "9:56" }.Take(shown.Count), shown.Select(s => s.Text));
        Assert.Equal(60, shown[2].Frame - shown[1].Frame, 1d);

        // A rising price: 600 + 50 × n(n + 1) / 2 after n purchases.
        gold.PurchaseCount = 1;
        game.Step(1);
        Assert.Equal("270", Shown(buttons.GoldButton, "Price"));
        gold.PurchaseCount = 3;
        game.Step(1);
        Assert.Equal("370", Shown(buttons.GoldButton, "Price"));
        gold.PurchaseCount = 0;
        game.Step(1);
        Assert.Equal("250", Shown(buttons.GoldButton, "Price"));
        game.Quit();
        Assert.Empty(game.Errors);
    }
}
