/*
 * Follows one rewarded offer from button press to failure in a booted game whose ad network is set
 * to fail at showing videos. The test listens to the purchase events and notes the coins before
 * pressing, checks the pause right after the press and the recovery one step later, then runs on
 * to prove that nothing more arrives.
 */
using TrashTruck.Game.Ads;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Ads;

/// <summary>A rewarded video that fills but fails to show, in the real game, bought as a player does.</summary>
public sealed class RewardedVideoFailureTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void A_video_that_fails_to_show_fails_its_offer_once_gives_time_and_sound_back_and_pays_nothing()
    {
        // Only showing fails; the video still fills, which is why the offer's button can be
        // pressed at all.
        var game = BootedGame.Start(_save.Path, autopilot: false, configure: o => o with { Ads = o.Ads with { VideoShowFails = true } });
        game.Step(1);
        game.Publisher.Screen!.Accept();
        game.Step(2);
        var orvane = game.Startup.Context!.Resolve<OrvaneController>();
        var offer = orvane.PurchaseController.GetPurchase(OfferButtons.VideoOffer);
        var failed = new List<IPurchaseData>();
        var bought = 0;
        // Both events are hooked before the press, so a call that came too early or twice would be
        // recorded.
        orvane.PurchaseController.PurchaseFailed += failed.Add;
        orvane.PurchaseController.PurchaseBought += _ => bought++;
        var coins = game.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY);
        var time = game.World.Time;
        // Not the usual 1, so the check after the failure proves the old volume came back.
        game.World.Audio.Volume = 0.6f;
        var button = game.World.Scene.FindFirst<OfferButtons>()!.VideoButton!;
        // Rules out a disabled button as the reason for nothing being bought.
        Assert.True(button.IsInteractableInHierarchy);

        button.Press();
        // The video took the screen: the game stands still and is silent until the failure comes.
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(0f, game.World.Audio.Volume);
        // The failure is not reported during the press itself but in the step that follows.
        Assert.Empty(failed);

        game.Step(1);
        Assert.Equal([offer], failed);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.6f, game.World.Audio.Volume);

        // Long past a video's length: no late reward and no second failure.
        game.Step(600);
        Assert.Single(failed);
        Assert.Equal(0, bought);
        // Three separate traces of a payment are checked: the bought event, the offer's own count
        // and the player's coins.
        Assert.Equal(0, offer.PurchaseCount);
        Assert.Equal(coins, game.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
        Assert.Null(game.Ads.Showing);
        Assert.False(orvane.AdsHelper.IsVideoShowing);
        Assert.Single(game.Log.Messages, m => m == "[AdsHelper] RewardedVideoAdShowFailedEvent : 510: the ad could not be shown");
        Assert.DoesNotContain(game.Log.Messages, m => m.StartsWith("[AdsHelper] RewardedVideoAdRewardedEvent", StringComparison.Ordinal));
        game.Quit();
        Assert.Empty(game.Errors);
    }
}
