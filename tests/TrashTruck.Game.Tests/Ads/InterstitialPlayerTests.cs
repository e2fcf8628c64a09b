/*
 * Tests when InterstitialPlayer shows an ad, using a booted game with its own save folder. Start
 * brings the game to a state where each cap is passed, unless its arguments hold one back, and
 * returns it with the player and the OrvaneController. Tests then either call
 * PlayInterstitialVideo directly, which meets only the caps, or raise the resource and storage
 * handlers, where a draw replaced by a fixed number also decides. AdNetwork.Showing tells whether
 * an ad really came up.
 */
using TrashTruck.Game.Ads;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Ads;

/// <summary>The caps and draws of the interstitials, in the real game past its first two minutes.</summary>
public sealed class InterstitialPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so no case sees another's save or its last ad
    /// time.
    /// </summary>
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    private sealed record Game(BootedGame Booted, InterstitialPlayer Player, OrvaneController Orvane)
    {
        public AdNetwork Network => Booted.Ads;
    }

    /// <summary>
    /// The order matters: the consent screen is there only after the first step, and the experience
    /// is written straight to the saved data instead of being earned. The 121 s then lie just past
    /// the two-minute cap.
    /// </summary>
    private Game Start(bool accept = true, int level = 3, bool pastTwoMinutes = true)
    {
        var booted = BootedGame.Start(_save.Path, autopilot: false);
        var orvane = booted.Startup.Context!.Resolve<OrvaneController>();
        booted.Step(1);
        if (accept)
            booted.Publisher.Screen!.Accept();
        var data = booted.Startup.Context.Resolve<TrashTruck.Game.Data.IDataProvider>();
        data.SetLong(ExperienceUtils.EXPERIENCE_PREF, ((ExperienceUtils)booted.Player.ExperienceManager).GetTotalExperienceForLevel(level));
        if (pastTwoMinutes)
            booted.World.StepSeconds(121f, 0.5f);
        var player = booted.World.Scene.FindFirst<PlayerInstaller>()!.InterstitialPlayer!;
        return new Game(booted, player, orvane);
    }

    /// <summary>
    /// The test compares these names as text. One that matched no condition would leave each cap
    /// passed, so an ad would show and the case would fail.
    /// </summary>
    public static TheoryData<string> Caps => new() { "offers not initialised", "no-ads bought", "level 2", "first two minutes", "30 s after the last ad" };

    [Theory]
    [MemberData(nameof(Caps))]
    public void Each_cap_alone_keeps_the_interstitial_away(string cap)
    {
        // Only the named condition is held back; the others stay passed, so a refusal can come
        // from that cap alone.
        var game = Start(accept: cap != "offers not initialised", level: cap == "level 2" ? 2 : 3, pastTwoMinutes: cap != "first two minutes");
        if (cap == "no-ads bought")
            game.Orvane.PurchaseController.BuyAsDebug(PurchaseId.NO_ADS);
        // 29 s ago is one second short of the 30 s wait.
        if (cap == "30 s after the last ad")
            game.Orvane.AdsHelper.LastAdsPlayingTime = game.Booted.World.Time.UtcNow.AddSeconds(-29);

        Assert.False(game.Player.PlayInterstitialVideo());
        Assert.Null(game.Network.Showing);

        game.Booted.Quit();
    }

    [Fact]
    public void With_every_cap_passed_an_interstitial_is_shown_and_not_again_within_30_seconds()
    {
        var game = Start();
        Assert.True(game.Player.PlayInterstitialVideo());
        game.Network.Showing!.Close();
        // Refused at 2 s after the ad, allowed at 2 + 30 = 32 s.
        game.Booted.World.StepSeconds(2f);
        Assert.False(game.Player.PlayInterstitialVideo());
        game.Booted.World.StepSeconds(30f, 0.5f);
        Assert.True(game.Player.PlayInterstitialVideo());
        game.Booted.Quit();
        Assert.Empty(game.Booted.Errors);
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_lets_the_game_go_on_and_the_next_one_still_waits_30_seconds()
    {
        var game = Start();
        var world = game.Booted.World;
        game.Network.InterstitialShowFails = true;
        world.Audio.Volume = 0.6f;
        // 100 lies above the trash sale threshold of 80, so the draw cannot stop the ad.
        game.Player.Draw = () => 100;

        game.Player.ResourceManagerOnResourceAppended(null, new ResourceAmountChangedEventArgs(GameResourcesType.MONEY, ResourceSupplierType.EXCHANGER_TRASH_SELL));
        // The game is paused as soon as the ad is asked for; the failure arrives only with the
        // next step and must undo the pause.
        Assert.Equal(0f, world.Time.TimeScale);
        game.Booted.Step(1);
        Assert.Null(game.Network.Showing);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(0.6f, world.Audio.Volume);
        Assert.Single(game.Booted.Log.Messages, m => m == "[AdsHelper] InterstitialAdShowFailedEvent : 510: the ad could not be shown");
        var frameTime = world.Time.FrameTime;
        game.Booted.Step(60);
        // Frame time would stand still if the time scale were stuck at 0; 60 frames should add
        // about a second, and 0.9 leaves some room.
        Assert.True(world.Time.FrameTime > frameTime + 0.9d);

        // A new one was loaded after the failure, but the failed attempt counts for the cap.
        game.Network.InterstitialShowFails = false;
        // With an ad loaded and ready, the refusal below can only come from the wait since the
        // failed attempt.
        Assert.True(game.Network.IsInterstitialReady());
        Assert.False(game.Player.PlayInterstitialVideo());
        Assert.Null(game.Network.Showing);
        world.StepSeconds(30f, 0.5f);
        Assert.True(game.Player.PlayInterstitialVideo());
        Assert.NotNull(game.Network.Showing);
        game.Network.Showing!.Close();
        Assert.Equal(1f, world.Time.TimeScale);
        game.Booted.Quit();
        Assert.Empty(game.Booted.Errors);
    }

    /// <summary>
    /// The draw must be strictly above the threshold: 90 fails and 91 passes for a full storage, 80
    /// and 81 for a trash sale. The last two rows draw 100, so only their supplier or resource can
    /// be what keeps the ad away.
    /// </summary>
    [Theory]
    [InlineData("storage full", 90, false)]
    [InlineData("storage full", 91, true)]
    [InlineData("trash sale", 80, false)]
    [InlineData("trash sale", 81, true)]
    [InlineData("shop coins", 100, false)]
    [InlineData("gold from a sale", 100, false)]
    public void The_draws_show_one_above_their_thresholds_and_only_for_a_full_storage_or_a_trash_sale(string trigger, int drawn, bool shown)
    {
        var game = Start();
        game.Player.Draw = () => drawn;
        var args = trigger switch
        {
            "trash sale" => new ResourceAmountChangedEventArgs(GameResourcesType.MONEY, ResourceSupplierType.EXCHANGER_TRASH_SELL),
            "shop coins" => new ResourceAmountChangedEventArgs(GameResourcesType.MONEY, ResourceSupplierType.PREM_SHOP),
            "gold from a sale" => new ResourceAmountChangedEventArgs(GameResourcesType.GOLD, ResourceSupplierType.EXCHANGER_TRASH_SELL),
            _ => null,
        };
        // Null marks the "storage full" trigger, which has its own handler and carries no resource
        // change.
        if (args == null)
            game.Player.TrashStorageOnStorageIsFull(null, EventArgs.Empty);
        else
            game.Player.ResourceManagerOnResourceAppended(null, args);

        Assert.Equal(shown, game.Network.Showing != null);
        game.Booted.Quit();
    }
}
