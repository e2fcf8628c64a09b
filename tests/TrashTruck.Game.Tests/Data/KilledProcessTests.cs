using System.Diagnostics;
using TrashTruck.Game.Data;
using TrashTruck.SaveProbe;

namespace TrashTruck.Game.Tests.Data;

[Trait("Category", "Slow")]
public sealed class KilledProcessTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void A_value_written_more_than_200_ms_before_a_kill_is_read_back_at_the_next_start()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "TrashTruck.SaveProbe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { probe, _save.Path, "coins", "1234" })
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        try
        {
            Assert.Equal("written", game.StandardOutput.ReadLine());
            Thread.Sleep(300);
        }
        finally
        {
            // Kill sends SIGKILL: no pause, no destroy, nothing flushed on the way out.
            game.Kill();
            game.WaitForExit();
        }

        Assert.Equal(137, game.ExitCode);
        var reopened = _save.Start(out var world);
        Assert.Equal(1234, reopened.GetLong("coins"));
        world.Shutdown();
    }

    [Fact]
    public void Kills_at_random_moments_of_play_leave_only_progress_the_game_had_and_its_rules_hold()
    {
        // The shipped game, played by the autopilot, killed two dozen times on one save; each start continues
        // from what the last kill left. The moments are random but fixed, so a failure repeats. A debug build of
        // the whole world runs a frame in about 2 ms, so the moments reach far enough for pieces to be collected.
        var cycle = new KillCycle(_save.Path);
        var moments = new Random(7);
        var outcomes = new List<KillOutcome>();
        for (var kill = 1; kill <= 24; kill++)
        {
            var outcome = cycle.Run(seed: kill, playFor: TimeSpan.FromMilliseconds(moments.Next(20, 1600)), deadline: TimeSpan.FromMinutes(1));
            Assert.True(outcome.Corrupt == null, $"kill {kill} left a save that does not read back: {outcome.Corrupt}");
            Assert.True(outcome.InvariantBreak == null, $"kill {kill}: {outcome.InvariantBreak}");
            outcomes.Add(outcome);
        }

        // The kills landed in play, not only at start-up.
        Assert.True(outcomes.Sum(o => o.States) > outcomes.Count * 2, $"only {outcomes.Sum(o => o.States)} states were reported");
    }
}
