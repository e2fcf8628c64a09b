/*
 * Checks how command-line arguments and environment variables become launch options, a default
 * data folder, a display check or a usage error. Most tests go through the Parse helper, which
 * runs a new LaunchCommand with captured writers and hands back the options, the exit code and the
 * error text. The environment is a dictionary passed in, so the variables set on the test machine
 * are not what these tests feed in. The theories write a whole command line as one string with |
 * between the arguments.
 */
using TrashTruck.Desktop.Cli;
using TrashTruck.Desktop.Hosting;

namespace TrashTruck.Desktop.Tests.Cli;

public sealed class LaunchCommandTests
{
    private static readonly Dictionary<string, string?> Home = new() { ["HOME"] = "/home/player" };

    /// <summary>
    /// The regular output is captured but not returned, so a test that needs it, like the one for
    /// the help text, calls LaunchCommand itself.
    /// </summary>
    private static (LaunchOptions? Options, int ExitCode, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = new LaunchCommand().Parse(args, Home, output, error, out var exitCode);
        return (options, exitCode, error.ToString());
    }

    /// <summary>
    /// Each case pairs a command line with a fragment of the message it must cause. The numeric
    /// cases sit just outside the limits, such as 0 and 1001 for a range of 1 to 1000. A negative
    /// width must be reported as a malformed size, not as one that is too small.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--frames|ten", "ten")]
    [InlineData("--frames|0", "--frames must be a positive number")]
    [InlineData("--autopilot|--demo", "--autopilot plays the game")]
    [InlineData("--follow-hints|--autopilot", "--follow-hints is a bot of its own")]
    [InlineData("--follow-hints|--showcase|models", "--follow-hints is a bot of its own")]
    [InlineData("--headless|--screenshot|a.png", "can not be used with --headless")]
    [InlineData("--screenshot|shot.jpg", "ending in .png")]
    [InlineData("--demo-boxes|-1", "--demo-boxes can not be negative")]
    [InlineData("--showcase|cars", "--showcase shows one of: models, skins, trash, wreck")]
    [InlineData("--showcase|models|--autopilot", "can not be used with --autopilot")]
    [InlineData("--window-size|1280", "--window-size needs WIDTHxHEIGHT")]
    [InlineData("--window-size|200x900", "at least 360x480")]
    [InlineData("--window-size|-540x960", "--window-size needs WIDTHxHEIGHT")]
    [InlineData("--window-size|1280x720|--headless", "--window-size needs a window")]
    [InlineData("--log-buttons|--headless", "--log-buttons logs the window's buttons")]
    [InlineData("--trash-scale|0", "--trash-scale needs a whole number from 1 to 1000")]
    [InlineData("--trash-scale|1001", "--trash-scale needs a whole number from 1 to 1000")]
    [InlineData("--data-dir|", "--data-dir needs a path: it can not be empty or only spaces")]
    [InlineData("--data-dir|  \t", "--data-dir needs a path: it can not be empty or only spaces")]
    [InlineData("--data-dir|saves\0x", "--data-dir needs a path without a NUL character")]
    [InlineData("--screenshot|shot\0.png", "--screenshot needs a path without a NUL character")]
    [InlineData("--ad-fault|fill", "'fill' not recognized")]
    public void Bad_command_lines_fail_with_exit_code_2_and_say_why(string args, string message)
    {
        // Split keeps empty entries, so "--data-dir|" becomes the option followed by an empty
        // argument, which is the case meant to be refused.
        var (options, exitCode, error) = Parse(args.Split('|'));

        Assert.Null(options);
        Assert.Equal(LaunchCommand.UsageError, exitCode);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_hint_follower_plays_on_the_bot_s_counted_frames()
    {
        var (options, _, error) = Parse("--follow-hints", "--seed", "2");

        Assert.Equal(string.Empty, error);
        Assert.True(options!.FollowHints);
        // Autopilot is on although only --follow-hints was given; naming both on the command line
        // is a usage error, as the cases above expect.
        Assert.True(options.Autopilot);
    }

    [Fact]
    public void Good_command_line_gives_checked_options_with_full_paths()
    {
        // The upper-case X in the window size is deliberate: both letter cases must be accepted.
        // The paths are relative, so the expected values are resolved against the current folder
        // in the same way.
        var (options, _, error) = Parse("--data-dir", "saves", "--frames", "120", "--screenshot", "out/last.png", "--seed", "7", "--window-size", "1280X720", "--trash-scale", "10");

        Assert.Equal(string.Empty, error);
        Assert.NotNull(options);
        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
        Assert.Equal(120, options.Frames);
        Assert.Equal(Path.GetFullPath("out/last.png"), options.ScreenshotPath);
        Assert.Equal(7, options.Seed);
        Assert.Equal((1280, 720), options.WindowSize);
        Assert.Equal(10, options.TrashScale);
        Assert.False(options.Headless);
    }

    [Theory]
    [InlineData("", false, false, false)]
    [InlineData("--ad-fault|video", true, false, false)]
    [InlineData("--ad-fault|interstitial|--consent-error", false, true, true)]
    [InlineData("--ad-fault|video|--ad-fault|interstitial", true, true, false)]
    public void Faults_to_play_the_failure_paths_are_asked_for_one_by_one(string args, bool video, bool interstitial, bool consent)
    {
        // Splitting an empty string would give one empty argument instead of none, so the case
        // without options passes an empty array.
        var (options, _, error) = Parse(args.Length == 0 ? [] : args.Split('|'));

        Assert.Equal(string.Empty, error);
        Assert.NotNull(options);
        // Comparing all three flags together also proves that a fault nobody asked for stays off.
        // The last case repeats --ad-fault, and the second value must add to the first, not
        // replace it.
        Assert.Equal((video, interstitial, consent), (options.VideoShowFails, options.InterstitialShowFails, options.ConsentFails));
        Assert.False(options.NoFill);
    }

    [Fact]
    public void Help_lists_the_options_and_ends_the_program_successfully()
    {
        var output = new StringWriter();
        var options = new LaunchCommand().Parse(["--help"], Home, output, new StringWriter(), out var exitCode);

        // Null options do not mean failure by themselves: here they come with exit code 0, while a
        // bad command line gives UsageError.
        Assert.Null(options);
        Assert.Equal(0, exitCode);
        foreach (var option in new[] { "--data-dir", "--frames", "--screenshot", "--headless", "--autopilot", "--seed", "--showcase", "--no-fill", "--ad-fault", "--consent-error" })
            Assert.Contains(option, output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/data/xdg", "/home/player", "/data/xdg/trashtruck")]
    // A relative or empty XDG_DATA_HOME is invalid by the base directory rules and is ignored.
    [InlineData("relative/xdg", "/home/player", "/home/player/.local/share/trashtruck")]
    [InlineData("", "/home/player", "/home/player/.local/share/trashtruck")]
    [InlineData(null, "/home/player", "/home/player/.local/share/trashtruck")]
    public void Default_data_folder_follows_the_user_data_conventions(string? xdg, string home, string expected)
    {
        // The null case stores the key with a null value, so it covers a variable that is present
        // without content, not a missing key.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, LaunchCommand.DefaultDataDirectory(environment));
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(null, null, false)]
    [InlineData(" ", "", false)]
    public void A_display_is_found_from_x11_or_wayland(string? display, string? wayland, bool found)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // On Linux one non-blank variable is enough, and a space or an empty string counts as
        // none. On other systems the expected answer is true in all four cases, so the last two
        // rows expect false on Linux only.
        Assert.Equal(found || !OperatingSystem.IsLinux(), DisplayCheck.HasDisplay(environment));
    }
}
