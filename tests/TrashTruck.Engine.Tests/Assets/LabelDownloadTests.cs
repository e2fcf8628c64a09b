/*
 * Checks label downloads backed by an iterator, whose yielded values become the handle's
 * PercentComplete as the registry pulls them during World.Step. Work counts its runs and steps and
 * registers an asset on its last share, while Broken fails partway. The world and the counters are
 * fields, but xUnit creates a new instance for each test, so they start fresh.
 */
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Assets;

/// <summary>Labels with real work behind them: a step a frame, or as many as the frame's budget allows.</summary>
public sealed class LabelDownloadTests
{
    private readonly World _world = new();
    /// <summary>
    /// Counts enumerations actually begun: Work is an iterator, so its body does not run until the
    /// first value is pulled.
    /// </summary>
    private int _runs;
    private int _steps;

    [Fact]
    public void Without_a_budget_the_work_takes_a_step_a_frame_reports_its_own_share_and_registers_the_label()
    {
        _world.Assets.RegisterDownload("pack", () => Work(0.25f, 0.5f, 1f));
        var handle = _world.Assets.DownloadDependenciesAsync("pack");

        var seen = new List<float>();
        // The cap of ten keeps a download that never finishes from hanging the test.
        while (!handle.IsDone && seen.Count < 10)
        {
            _world.Step(1f / 60f);
            seen.Add(handle.PercentComplete);
        }

        // A step a frame from the frame after the request; it finishes in the frame after its last step.
        Assert.Equal([0.25f, 0.5f, 1f, 1f], seen);
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        Assert.Equal(["pack/a"], handle.Result);
        Assert.True(_world.Assets.IsDownloaded("pack"));
    }

    [Fact]
    public void With_a_budget_the_whole_work_fits_in_one_frame_and_a_second_download_does_not_run_it_again()
    {
        // A budget that cannot run out lets all three shares and the finish happen in one step.
        _world.Assets.DownloadTimeBudget = TimeSpan.MaxValue;
        _world.Assets.RegisterDownload("pack", () => Work(0.25f, 0.5f, 1f));
        var first = _world.Assets.DownloadDependenciesAsync("pack");
        _world.Step(1f / 60f);
        Assert.True(first.IsDone);

        var second = _world.Assets.DownloadDependenciesAsync("pack");
        _world.Step(1f / 60f);

        Assert.Equal(AsyncOperationStatus.Succeeded, second.Status);
        Assert.Equal(1, _runs);
        Assert.Equal(3, _steps);
    }

    [Fact]
    public void A_step_that_throws_fails_the_download_with_its_error_and_a_later_request_runs_the_work_again()
    {
        var fail = true;
        // The factory reads the captured flag on each attempt, so clearing it later changes what
        // the next request runs.
        _world.Assets.RegisterDownload("pack", () => fail ? Broken() : Work(1f));
        var handle = _world.Assets.DownloadDependenciesAsync("pack");
        _world.StepFrames(4);

        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.IsType<IOException>(handle.OperationException);
        Assert.False(_world.Assets.IsDownloaded("pack"));

        fail = false;
        var again = _world.Assets.DownloadDependenciesAsync("pack");
        // One share needs two steps, one to yield it and one to finish, so three leave a spare.
        _world.StepFrames(3);
        Assert.Equal(AsyncOperationStatus.Succeeded, again.Status);
    }

    [Fact]
    public void A_released_download_stops_its_work()
    {
        _world.Assets.RegisterDownload("pack", () => Work(0.1f, 0.2f, 0.3f, 1f));
        var handle = _world.Assets.DownloadDependenciesAsync("pack");
        _world.StepFrames(2);

        _world.Assets.Release(handle);
        // Five more steps would have covered the two remaining shares, so a count still at 2 shows
        // that the iterator was dropped.
        _world.StepFrames(5);

        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Equal(2, _steps);
        Assert.False(_world.Assets.IsDownloaded("pack"));
    }

    private IEnumerable<float> Work(params float[] shares)
    {
        _runs++;
        foreach (var share in shares)
        {
            _steps++;
            // The check keeps a repeated run from registering the same address twice.
            if (share >= 1f && !_world.Assets.IsRegistered("pack/a"))
                _world.Assets.Register("pack/a", new object(), "pack");
            yield return share;
        }
    }

    private static IEnumerable<float> Broken()
    {
        // Yields once first, so the error strikes work already under way.
        yield return 0.5f;
        throw new IOException("cut short");
    }
}
