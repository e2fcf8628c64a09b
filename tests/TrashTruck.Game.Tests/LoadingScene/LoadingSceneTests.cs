/*
 * Checks the loading scene from the download to the hand-over. A preloader works through its
 * labels, raises a progress event for each increase and announces once that all are resolved; a
 * view copies the progress to a slider and a text, and a director replaces the scene when the
 * announcement comes. The tests share a world whose downloads are spread over frames, and they
 * subscribe before stepping, because past events are not repeated.
 */
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.LoadingScene;
using Image = TrashTruck.Engine.UI.Image;

namespace TrashTruck.Game.Tests.LoadingScene;

public sealed class LoadingSceneTests
{
    private readonly MemoryLogSink _log = new();
    private readonly World _world;

    public LoadingSceneTests()
    {
        _world = new World();
        _world.Log.AddSink(_log);
        // Spreads a download over several frames, so that a single label produces intermediate
        // progress values to check.
        _world.Assets.DownloadFrames = 4;
    }

    /// <summary>
    /// With two labels each one fills half of the bar. The second label's shares 0.3, 0.6, 0.2 and
    /// 0.9 map to 0.65, 0.8, 0.6 and 0.95; the 0.6 lies below the 0.8 already reached and is not
    /// reported.
    /// </summary>
    [Fact]
    public void Two_labels_fill_the_first_half_then_the_second_never_going_back_and_resolve_once_after_the_last()
    {
        _world.Assets.Register("a/one", new object(), "first");
        // The second pack's own reports dip; the overall progress must not.
        _world.Assets.RegisterDownload("second", () => Shares(0.3f, 0.6f, 0.2f, 0.9f));
        var preloader = Preloader("first", "second");
        var series = new List<float>();
        var resolved = new List<long>();
        preloader.DownloadingProgressChanged += series.Add;
        preloader.AllDependenciesResolved += () => resolved.Add(_world.Time.FrameCount);

        _world.StepFrames(20);

        // Splits the series at the halfway mark, the end of the first label; this works because
        // the values rise.
        var first = series.TakeWhile(p => p <= 0.5f).ToList();
        var second = series.Skip(first.Count).ToList();
        Assert.Equal(0.5f, first[^1]);
        Assert.True(first.Count > 2, string.Join(", ", series));
        Assert.All(second, p => Assert.InRange(p, 0.5f, 1f));
        Assert.Equal(1f, series[^1]);
        Assert.Contains(0.8f, second);
        Assert.Equal(series.OrderBy(p => p), series);
        // Together with the sorted check above, this proves that each report is strictly higher
        // than the one before.
        Assert.Equal(series.Distinct(), series);
        Assert.Single(resolved);
    }

    [Fact]
    public void Without_labels_everything_is_resolved_in_the_first_frame()
    {
        var preloader = Preloader();
        var resolvedIn = -1L;
        preloader.AllDependenciesResolved += () => resolvedIn = _world.Time.FrameCount;

        _world.Step(1f / 60f);

        // The start value of −1 cannot equal a frame count, so the test also fails if the event is
        // not raised at all.
        Assert.Equal(_world.Time.FrameCount, resolvedIn);
    }

    /// <summary>
    /// The first label is registered nowhere and the second throws halfway through. Both are passed
    /// over, the good one is still downloaded, and completion is announced once with no download
    /// left pending.
    /// </summary>
    [Fact]
    public void A_label_that_fails_does_not_stop_the_others_and_the_bar_still_reaches_its_end()
    {
        _world.Assets.RegisterDownload("broken", () => Throws());
        _world.Assets.Register("a/one", new object(), "good");
        var preloader = Preloader("nobody-has-this", "broken", "good");
        var resolved = 0;
        preloader.AllDependenciesResolved += () => resolved++;

        _world.StepFrames(20);

        Assert.Equal(1, resolved);
        Assert.Equal(1f, preloader.DownloadingProgress);
        Assert.True(_world.Assets.IsDownloaded("good"));
        Assert.Equal(0, _world.Assets.PendingCount);
    }

    [Fact]
    public void The_progress_setter_ignores_values_that_are_not_above_the_current_one()
    {
        var preloader = Preloader();
        var seen = new List<float>();
        preloader.DownloadingProgressChanged += seen.Add;

        // Only 0.4 and 0.7 pass. The leading 0 equals the start value, the second 0.4 is a repeat,
        // 0.1 is lower, and NaN fails any greater-than comparison.
        foreach (var value in new[] { 0f, 0.4f, 0.4f, 0.1f, float.NaN, 0.7f })
            preloader.DownloadingProgress = value;

        Assert.Equal([0.4f, 0.7f], seen);
        Assert.Equal(0.7f, preloader.DownloadingProgress);
    }

    /// <summary>
    /// The slider shows min + (max − min) × progress, so 0.75 over 10 to 20 gives 10 + 7.5 = 17.5.
    /// The percentage comes from the progress and not from the slider, so that case reads 75%.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(0f, 100f, 0.5f, 50f)]
    [InlineData(10f, 20f, 0.75f, 17.5f)]
    public void The_bar_shows_the_progress_over_its_range_with_the_percentage(float min, float max, float progress, float expected)
    {
        var preloader = Preloader();
        var (view, slider, text) = View(preloader, min, max);

        preloader.DownloadingProgress = progress;

        Assert.True(view.IsActiveAndEnabled);
        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal($"{(int)(progress * 100f)}%", text.Value);
    }

    [Fact]
    public void A_view_enabled_late_sees_only_later_increases()
    {
        var preloader = Preloader();
        var (view, slider, _) = View(preloader, 0f, 1f);
        view.Enabled = false;
        preloader.DownloadingProgress = 0.3f;

        view.Enabled = true;
        // Enabling does not fetch the current 0.3; the slider stays at 0 until the next increase
        // arrives.
        Assert.Equal(0f, slider.Value);
        preloader.DownloadingProgress = 0.6f;

        Assert.Equal(0.6f, slider.Value, 4);
        view.Enabled = false;
        preloader.DownloadingProgress = 0.9f;
        // Once disabled, the view no longer follows the preloader, so 0.9 does not reach the
        // slider.
        Assert.Equal(0.6f, slider.Value, 4);
    }

    [Fact]
    public void Once_every_label_is_in_the_main_scene_replaces_the_loading_scene()
    {
        var built = 0;
        _world.Assets.RegisterScene(Game.LoadingScene.LoadingScene.MainSceneAddress, _ => built++);
        _world.Assets.Register("a/one", new object(), "first");
        var preloader = Preloader("first");
        var director = preloader.Owner.AddComponent<Game.LoadingScene.LoadingScene>();
        director.AssetPreloader = preloader;
        // The component joined a live object before its preloader was assigned; switching it off
        // and on runs its enabling again with the reference in place.
        director.Enabled = false;
        director.Enabled = true;

        _world.StepFrames(10);

        Assert.Equal(1, built);
        Assert.Equal(Game.LoadingScene.LoadingScene.MainSceneAddress, _world.Scene.Name);
    }

    /// <summary>
    /// The labels are set before the first step, so they are known when the download begins.
    /// Without arguments the list is empty and there is nothing to download.
    /// </summary>
    private RemoteAssetPreloader Preloader(params string[] labels)
    {
        var preloader = _world.Scene.CreateObject("Loading").AddComponent<RemoteAssetPreloader>();
        preloader.SetLabels(labels);
        return preloader;
    }

    private (DownloadProgressView View, Slider Slider, Text Text) View(RemoteAssetPreloader preloader, float min, float max)
    {
        var bar = _world.Scene.CreateObject("Bar");
        var slider = bar.AddComponent<Slider>();
        // The maximum goes first, so for the range 10 to 20 it is already 20 when the minimum
        // becomes 10.
        slider.MaxValue = max;
        slider.MinValue = min;
        var text = _world.Scene.CreateObject("Percent", bar.Transform).AddComponent<Text>();
        var view = bar.AddComponent<DownloadProgressView>();
        view.AssetPreloader = preloader;
        view.ProgressBar = slider;
        view.PercentText = text;
        // Enabled again after its three references are set, so that it subscribes to the given
        // preloader.
        view.Enabled = false;
        view.Enabled = true;
        return (view, slider, text);
    }

    private static IEnumerable<float> Shares(params float[] shares)
    {
        foreach (var share in shares)
            yield return share;
    }

    /// <summary>
    /// An iterator's body runs only when it is read, so the download starts normally, reports 0.5
    /// and then fails midway.
    /// </summary>
    private static IEnumerable<float> Throws()
    {
        yield return 0.5f;
        throw new IOException("the pack is cut short");
    }
}
