using TrashTruck.Autopilot;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Autopilot;

/// <summary>The bot at the consent agreement and the offers: through the screen, as a player.</summary>
public sealed class AutopilotOffersTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void The_bot_accepts_consent_closes_its_first_video_early_for_nothing_and_is_paid_for_one_watched_to_the_end()
    {
        var game = BootedGame.Start(_save.Path, autopilot: true, seed: 3);
        var bot = game.World.Scene.FindFirst<AutopilotDriver>()!;
        var offers = game.Startup.Context!.Resolve<OrvaneController>().PurchaseController;
        var videoOffer = (Purchase?)null;
        long countAfterEarlyClose = -1;
        // An open ad overlay keeps the loop going, so the second video runs to its end and is paid
        // before the count is read. The budget of 12,000 frames is 200 s of game time.
        for (var frame = 0; frame < 12_000 && (bot.VideosStarted < 2 || game.World.Scene.FindFirst<TrashTruck.Game.Platform.AdOverlay>() != null); frame++)
        {
            game.Step(1);
            // The offers become ready some frames into the run, so the lookup is retried until
            // then and its result kept.
            videoOffer ??= offers.IsInitialized ? (Purchase)offers.GetPurchase(OfferButtons.VideoOffer) : null;
            // Sampled once, in the first frame that shows the early close: -1 means not yet taken,
            // and a later paid video can't blur the 0 expected here.
            if (bot.AdsClosedEarly == 1 && countAfterEarlyClose < 0)
                countAfterEarlyClose = videoOffer!.PurchaseCount;
        }

        var paid = videoOffer?.PurchaseCount ?? -1;
        game.Quit();
        Assert.True(offers.IsInitialized, string.Join('\n', game.AutopilotLines));
        Assert.Equal(1, bot.AdsClosedEarly);
        Assert.Equal(0, countAfterEarlyClose);
        Assert.True(bot.VideosStarted >= 2, string.Join('\n', game.AutopilotLines));
        // The video closed early is the one start that doesn't pay: 2 started give 1 purchase.
        Assert.Equal(bot.VideosStarted - 1, paid);
        // A video that left the game's time stopped or slowed would show here.
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_bot_takes_piles_and_boosts_and_buys_a_card_in_the_shop_all_through_the_screen()
    {
        // A few gold from earlier play: what the shop's cheapest card costs, wherever the seeded run takes the truck
        // (gold otherwise comes from piles, which lie in the first two locations only).
        var earlier = BootedGame.Start(_save.Path, autopilot: false);
        earlier.Player.ResourceManager.AppendResource(GameResourcesType.GOLD, 5, ResourceSupplierType.DEBUG, true);
        earlier.Step(1);
        earlier.Quit();
        var game = BootedGame.Start(_save.Path, autopilot: true, seed: 1);
        var bot = game.World.Scene.FindFirst<AutopilotDriver>()!;
        // Twenty minutes of play: the seeded run takes another course with every frame the start takes (a step per
        // content file and per content rule), and some courses reach their first card later than others.
        for (var frame = 0; frame < 72_000 && (bot.ShopPurchases == 0 || bot.PilesTaken == 0 || bot.BoostsTaken == 0); frame++)
            game.Step(1);

        game.Quit();
        var lines = string.Join('\n', game.AutopilotLines);
        Assert.True(bot.ShopVisits > 0 && bot.ShopPurchases > 0, lines);
        Assert.True(bot.PilesTaken > 0 && bot.BoostsTaken > 0, lines);
        Assert.Empty(game.Errors);
    }
}
