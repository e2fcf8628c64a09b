/*
 * Starts the built program as a child process through DesktopProcess.Run and judges it by its exit
 * code, its two output streams and the files it leaves behind. Runs that should get as far as a
 * data folder are given a fresh TempFolder, so no test sees another's save, preferences or log.
 * The refused starts are told apart by code: 1 for a missing display, 2 for arguments that can not
 * be used.
 */
using TrashTruck.Desktop.Hosting;
using TrashTruck.Desktop.Tests.Support;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>The built executable, run as a player would run it, where no window is needed.</summary>
public sealed class ProcessTests
{
    /// <summary>
    /// Both the X11 and the Wayland variable are covered, because a desktop may set either one and
    /// the refusal test needs a run that finds neither.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Headless_run_without_a_display_steps_its_frames_and_shuts_down_cleanly()
    {
        using var data = new TempFolder();

        var (exitCode, output, error) = DesktopProcess.Run(["--headless", "--demo", "--frames", "600", "--data-dir", data.Path], NoDisplay);

        // Checked first and with both streams in the message, so a crash shows what the program
        // said instead of only a missing line.
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.Contains("600 frames in", output, StringComparison.Ordinal);
        Assert.Contains("shutdown callbacks ran (pause: True, quit: True, destroy: True)", output, StringComparison.Ordinal);
        // The same lines land in the log file of the data folder.
        Assert.Contains("shut down cleanly", File.ReadAllText(data.File("trashtruck.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_starts_headless_composes_its_scene_and_writes_its_save_and_settings_on_the_way_out()
    {
        using var data = new TempFolder();

        var (exitCode, output, error) = DesktopProcess.Run(["--headless", "--frames", "300", "--data-dir", data.Path], NoDisplay);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        // The path is part of the match, so progress saved anywhere but under --data-dir fails
        // here.
        Assert.Contains("[DataHelper] progress written to " + data.File("progress.db"), output, StringComparison.Ordinal);
        Assert.Contains("\"EffectsVolume\"", File.ReadAllText(data.File("preferences.json")), StringComparison.Ordinal);
        Assert.DoesNotContain("error:", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Window_without_a_display_is_refused_with_a_clear_message()
    {
        using var data = new TempFolder();

        var (exitCode, output, error) = DesktopProcess.Run(["--frames", "1", "--data-dir", data.Path], NoDisplay);

        Assert.Equal(1, exitCode);
        Assert.Contains(DisplayCheck.NoDisplayMessage, error, StringComparison.Ordinal);
        // The refusal has to come before a window is opened, not after a failed attempt at one.
        Assert.DoesNotContain("window open", output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_data_folder_name_exits_with_code_2_and_says_so()
    {
        var (exitCode, output, error) = DesktopProcess.Run(["--headless", "--frames", "1", "--data-dir", ""], NoDisplay);

        Assert.True(exitCode == 2, $"exit code {exitCode}\n{output}\n{error}");
        // Compared whole after trimming, so a stack trace or a second message on standard error
        // fails the test.
        Assert.Equal("--data-dir needs a path: it can not be empty or only spaces", error.Trim());
    }

    [Fact]
    public void Unknown_option_exits_with_code_2_and_names_it()
    {
        var (exitCode, _, error) = DesktopProcess.Run(["--no-such-option"], NoDisplay);

        Assert.Equal(2, exitCode);
        Assert.Contains("--no-such-option", error, StringComparison.Ordinal);
    }
}
