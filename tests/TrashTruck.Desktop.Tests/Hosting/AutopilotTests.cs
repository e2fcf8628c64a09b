using TrashTruck.Desktop.Tests.Support;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>
/// The bot in a real window, briefly: the window, the drawing and the bot's joystick work together and the save
/// is written on the way out. What it earns and what a restart resumes is played out headless in the game's tests.
/// </summary>
[Collection(WindowedCollection.Name)]
[Trait("Category", WindowedCollection.Category)]
public sealed class AutopilotTests(VirtualDisplay display)
{
    [WindowedFact]
    public void The_autopilot_drives_in_a_window_and_the_progress_is_written_on_the_way_out()
    {
        using var data = new TempFolder();

        // A counted run reads the content a step a frame before the main scene: room for that, then some play.
        var (exitCode, output, error) = DesktopProcess.Run(["--autopilot", "--seed", "1", "--frames", "500", "--data-dir", data.Path], display.Environment, TimeSpan.FromSeconds(120));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.Contains("window open", output, StringComparison.Ordinal);
        Assert.Contains("[Autopilot] driving", output, StringComparison.Ordinal);
        Assert.Contains("500 frames in", output, StringComparison.Ordinal);
        Assert.Contains("[DataHelper] progress written to " + data.File("progress.db"), output, StringComparison.Ordinal);
        Assert.DoesNotContain("error:", output, StringComparison.Ordinal);
    }
}
