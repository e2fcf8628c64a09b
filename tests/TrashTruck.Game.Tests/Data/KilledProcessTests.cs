using System.Diagnostics;
using TrashTruck.Game.Data;

namespace TrashTruck.Game.Tests.Data;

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
}
