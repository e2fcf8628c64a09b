/*
 * Tests AdsHelper against an AdNetwork and a PublisherSdk that share one World on a manual clock,
 * so a video runs on only as a test steps the world. The constructor wires and starts one helper
 * before each test. A test then asks for an ad, steps past or short of the video's end, closes
 * what the network is showing, and checks the traces left behind: callbacks in _outcome, log lines
 * in _log, and the world's time scale and volume, which a rewarded video holds at 0 and must give
 * back.
 */
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Time;
using TrashTruck.Game.Ads;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Platform;

namespace TrashTruck.Game.Tests.Ads;

public sealed class AdsHelperTests
{
    private readonly MemoryLogSink _log = new();
    private readonly World _world;
    private readonly AdNetwork _network;
    private readonly PublisherSdk _publisher;
    private readonly AdsHelper _ads;
    private readonly List<string> _outcome = [];

    public AdsHelperTests()
    {
        var log = new GameLog();
        log.AddSink(_log);
        _world = new World(new WorldOptions { Clock = new ManualClock(), Log = log });
        _network = new AdNetwork(_world);
        // The steps in the tests are chosen around this length: 1 s stops halfway, 2.1 s has just
        // passed the end.
        _network.VideoSeconds = 2f;
        _ads = _world.Scene.CreateObject("Ads").AddComponent<AdsHelper>();
        _publisher = new PublisherSdk(_world);
        // The helper needs its network, publisher and app key before InitAds; one that skips all
        // this fails its requests, as the "not started" case shows.
        _ads.Initialize(_network, _publisher);
        _ads.AppKey = "key";
        _ads.InitAds(true, null!);
    }

    /// <summary>
    /// Cuts out the word between the prefix and "Event", in log order: "[AdsHelper]
    /// RewardedVideoAdRewardedEvent : NONE" gives "Rewarded". A message with the prefix but without
    /// "Event" would throw here.
    /// </summary>
    private List<string> AdEvents => [.. _log.Messages.Where(m => m.StartsWith("[AdsHelper] RewardedVideoAd", StringComparison.Ordinal))
        .Select(m => m["[AdsHelper] RewardedVideoAd".Length..m.IndexOf("Event", StringComparison.Ordinal)])];

    /// <summary>
    /// Each callback adds one word, so _outcome shows which one ran and how many times.
    /// </summary>
    private void Play() => _ads.PlayRewardVideo(() => _outcome.Add("reward"), () => _outcome.Add("failed"), VideoPlace.NONE);

    [Fact]
    public void A_video_watched_to_the_end_pays_once_in_the_order_started_rewarded_closed_and_gives_the_game_back()
    {
        // A volume other than the usual 1 tells restoring the old value apart from resetting it.
        _world.Audio.Volume = 0.8f;
        Play();
        Assert.Equal(0f, _world.Time.TimeScale);
        Assert.Equal(0f, _world.Audio.Volume);
        Assert.Empty(_outcome);

        // The reward comes when the video ends, while it is still on screen; closing it must not
        // pay again.
        _world.StepSeconds(2.1f);
        Assert.Equal(["reward"], _outcome);
        _network.Showing!.Close();

        Assert.Equal(["reward"], _outcome);
        Assert.Equal(["Opened", "Started", "Ended", "Rewarded", "Closed"], AdEvents);
        Assert.Equal(1f, _world.Time.TimeScale);
        Assert.Equal(0.8f, _world.Audio.Volume);
        Assert.False(_ads.IsVideoShowing);
    }

    [Theory]
    [InlineData("closed early")]
    [InlineData("no fill")]
    [InlineData("not started")]
    public void A_video_that_does_not_pay_reports_its_failure_once_and_the_game_runs_on(string how)
    {
        var ads = _ads;
        if (how == "no fill")
            _network.NoFill = true;
        // This second helper never gets Initialize or InitAds, so its request has to fail by
        // itself.
        if (how == "not started")
            ads = _world.Scene.CreateObject("Other").AddComponent<AdsHelper>();
        ads.PlayRewardVideo(() => _outcome.Add("reward"), () => _outcome.Add("failed"), VideoPlace.NONE);
        if (how == "closed early")
        {
            _world.StepSeconds(1f);
            _network.Showing!.Close();
            Assert.Equal(["Opened", "Started", "Closed"], AdEvents);
        }

        // Runs well past the 2 s length, so a late reward or a repeated failure would show up as
        // an extra entry.
        _world.StepSeconds(3f);
        Assert.Equal(["failed"], _outcome);
        Assert.Equal(1f, _world.Time.TimeScale);
        Assert.Equal(1f, _world.Audio.Volume);
        Assert.Null(_network.Showing);
    }

    [Fact]
    public void A_second_request_while_a_video_shows_is_refused_and_the_first_still_pays()
    {
        Play();
        // A list of its own keeps the refused request's callbacks apart from those of the first.
        var second = new List<string>();
        _ads.PlayRewardVideo(() => second.Add("reward"), () => second.Add("failed"), VideoPlace.NONE);
        Assert.Equal(["failed"], second);

        _world.StepSeconds(2.1f);
        _network.Showing!.Close();
        Assert.Equal(["reward"], _outcome);
        Assert.Equal(["failed"], second);
    }

    [Fact]
    public void Loading_another_scene_drops_the_callbacks_and_gives_the_game_back()
    {
        Play();
        _world.Step(1f / 60f);
        _world.ReplaceScene("other");
        _world.StepSeconds(3f);

        // Neither callback may run, not even the failure, since what they would act on went with
        // the old scene.
        Assert.Empty(_outcome);
        Assert.Null(_network.Showing);
        Assert.Equal(1f, _world.Time.TimeScale);
        Assert.Equal(1f, _world.Audio.Volume);
    }

    [Fact]
    public void A_reloaded_scene_listens_again_without_starting_the_network_twice()
    {
        // The network belongs to the world and outlives the scene, so it has already been started
        // once by the constructor's helper.
        _world.ReplaceScene("again");
        var ads = _world.Scene.CreateObject("Ads").AddComponent<AdsHelper>();
        // As the new scene's injection does: the world's network and publisher, the same as before.
        ads.Initialize(_network, _publisher);
        ads.AppKey = "key";
        ads.InitAds(false, null!);
        ads.PlayRewardVideo(() => _outcome.Add("reward"), () => _outcome.Add("failed"), VideoPlace.NONE);
        _world.StepSeconds(2.1f);
        _network.Showing!.Close();

        Assert.Equal(1, _network.InitCount);
        Assert.Equal(["reward"], _outcome);
        // A helper of the old scene that still listened would log this event a second time.
        Assert.Single(_log.Messages, m => m == "[AdsHelper] RewardedVideoAdRewardedEvent : NONE");
        // The second InitAds does not start the network again, yet its refusal still replaces the
        // consent given in the constructor.
        Assert.False(_network.Consent);
        Assert.Equal("True", _network.DoNotSell);
    }

    [Fact]
    public void Interstitials_load_on_a_later_frame_pause_while_shown_and_without_fill_retry_slowly()
    {
        Assert.False(_ads.TryPlayInterstitialVideo());
        _world.Step(1f / 60f);
        Assert.True(_ads.TryPlayInterstitialVideo());
        Assert.Equal(0f, _world.Time.TimeScale);
        Assert.False(_network.Showing!.CloseButton!.Owner.ActiveInHierarchy);
        _world.StepSeconds(2.1f);
        Assert.True(_network.Showing.CloseButton.Owner.ActiveInHierarchy);
        _network.Showing.Close();
        Assert.Equal(1f, _world.Time.TimeScale);

        // Set before another frame runs, so the load that follows the closed ad finds nothing.
        _network.NoFill = true;
        _world.StepSeconds(30f);
        Assert.False(_ads.TryPlayInterstitialVideo());
        var failures = _log.Messages.Count(m => m.StartsWith("[AdsHelper] InterstitialAdLoadFailedEvent", StringComparison.Ordinal));
        // One first failure plus one for each full retry wait in 30 s: a wait of 10 s would allow
        // 1 + 3 = 4. Retrying on each frame would go far beyond that.
        Assert.InRange(failures, 1, 1 + (int)(30f / AdNetwork.RetryAnswerSeconds));
    }
}
