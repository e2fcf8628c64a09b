/*
 * Boots the whole game on the shipped content and checks how the options, the clock and failures
 * come through. ShippedContent.Options supplies the base and each test changes a few values using
 * with. GameBoot then makes the world, and StepToMainScene steps frames until the main scene is
 * there and returns its context. Failures come in two kinds: Start throws GameStartException when
 * the content folder is missing, and StepToMainScene throws GameBootException when the scene can
 * not be composed.
 */
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Time;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Tests.Content;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests;

public sealed class GameBootTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own instance and so its own folder, which keeps one boot's save out
    /// of the next.
    /// </summary>
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void The_boot_binds_the_platform_as_its_options_say_and_the_main_scene_is_injected_with_the_same_instances()
    {
        var start = new DateTime(2026, 5, 2, 7, 30, 0, DateTimeKind.Utc);
        var boot = GameBoot.Start(ShippedContent.Options(_save.Path) with
        {
            StartUtc = start,
            Seed = 7,
            Ads = new AdSettings { VideoSeconds = 2f, NoFill = true, VideoShowFails = true, InterstitialShowFails = true },
        });
        Assert.Equal(start, boot.World.Time.UtcNow);

        var context = boot.StepToMainScene();

        var ads = boot.Platform.Ads;
        // The world and the main scene have separate contexts. Same compares references, so a
        // second instance with equal settings would fail.
        Assert.Same(ads, boot.World.Context.Resolve<AdNetwork>());
        Assert.Same(ads, context.Resolve<AdNetwork>());
        Assert.Same(boot.Platform.Publisher, context.Resolve<PublisherSdk>());
        Assert.Same(boot.Platform.Flash, context.Resolve<ScreenFlash>());
        Assert.Equal((2f, true, true, true), (ads.VideoSeconds, ads.NoFill, ads.VideoShowFails, ads.InterstitialShowFails));
        // The ads service was started on the world's network while the scene was composed.
        Assert.True(ads.IsInitialized);
        Assert.True(context.Resolve<OrvaneController>().AdsHelper.IsInitialized);
        Assert.Equal(Path.Combine(_save.Path, PublisherSdk.AnalyticsFileName), boot.Platform.Publisher.AnalyticsPath);
        // Shut down inside the test, because Dispose lets go of the save folder right afterwards.
        boot.World.Shutdown();
    }

    [Fact]
    public void Without_a_start_time_the_manual_clock_starts_now_on_a_whole_second()
    {
        var before = new SystemClock().UtcNow;
        var boot = GameBoot.Create(ShippedContent.Options(_save.Path) with { StartUtc = null });
        var after = new SystemClock().UtcNow;

        var start = boot.World.Time.UtcNow;
        Assert.Equal(0, start.Ticks % TimeSpan.TicksPerSecond);
        // Cutting off the fraction can put the start up to a second before the first reading:
        // 12:00:00.9 becomes 12:00:00.
        Assert.InRange(start, before.AddSeconds(-1), after);
        // A manual clock: it moves with the frames stepped, not with the machine's time.
        boot.World.StepFrames(60, GameBoot.FrameTime);
        // Sixty frames of FrameTime add up to one second, give or take float rounding.
        Assert.InRange((boot.World.Time.UtcNow - start).TotalSeconds, 0.999, 1.001);
    }

    [Fact]
    public void A_boot_whose_main_scene_can_not_be_composed_says_why_and_stops_stepping()
    {
        // A content folder with none of the game's files: the loading scene finds no main scene layout.
        var content = Directory.CreateDirectory(Path.Combine(_save.Path, "content")).FullName;
        var log = new GameLog();
        // With rethrowing off, the failure in the loading scene does not break out of the step by
        // itself; it is reported through the GameBootException below.
        var boot = GameBoot.Start(ShippedContent.Options(_save.Path) with { ContentRoot = content, Log = log, RethrowCallbackErrors = false });
        log.Error("[Test] an error logged on the way");

        var error = Assert.Throws<GameBootException>(() => boot.StepToMainScene());

        Assert.StartsWith("the main scene could not be composed (after ", error.Message, StringComparison.Ordinal);
        Assert.Contains("content failure: the game's content can not be loaded: ", error.Message, StringComparison.Ordinal);
        Assert.Contains("scene layout 'main'", error.Message, StringComparison.Ordinal);
        // The second line of the message carries the logged error, so whoever reads the exception
        // also sees what went wrong before it.
        Assert.EndsWith("[Test] an error logged on the way", error.Message.Split('\n')[1], StringComparison.Ordinal);
        // Fewer frames than the limit shows that the boot gave up because of the failure and did
        // not wait for the time to run out.
        Assert.True(boot.World.Time.FrameCount < GameBoot.MaxLoadingFrames, $"stepped {boot.World.Time.FrameCount} frames after the failure");

        // A folder that does not exist is caught earlier than an empty one: Start itself throws,
        // before there is anything to step.
        var missing = Assert.Throws<GameStartException>(() => GameBoot.Start(ShippedContent.Options(_save.Path) with { ContentRoot = Path.Combine(_save.Path, "none") }));
        Assert.StartsWith("the game's content was not found: looked for it in ", missing.Message, StringComparison.Ordinal);
    }
}
