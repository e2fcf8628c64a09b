/*
 * Turns the command-line arguments into a checked LaunchOptions record or into an exit code. The
 * option fields hold each option's name, value type and help text, and the constructor registers
 * them on one root command. Parse lets the library read the arguments, then deals in turn with its
 * errors, with help and with the rules between options, and builds the record only when nothing
 * stopped it. PathProblem, ParseWindowSize and DefaultDataDirectory supply the checks and defaults
 * that the library does not.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Security.Cryptography;
using TrashTruck.Desktop.Demo;

namespace TrashTruck.Desktop.Cli;

/// <summary>The program's command line: parses, checks and either gives options to run with or an exit code.</summary>
internal sealed class LaunchCommand
{
    /// <summary>
    /// Returned both for errors the parser finds and for the rules checked in Parse, so a caller
    /// sees one code for every kind of bad usage.
    /// </summary>
    public const int UsageError = 2;
    /// <summary>
    /// The two kind names are used twice, as the words --ad-fault accepts and as the words Parse
    /// looks for in the result, so the constants keep both places in step.
    /// </summary>
    public const string AdFaultVideo = "video";
    public const string AdFaultInterstitial = "interstitial";

    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "Folder of saves and preferences (default: $XDG_DATA_HOME/trashtruck or ~/.local/share/trashtruck)",
        HelpName = "DIR",
    };

    /// <summary>
    /// Nullable, so that a missing option differs from a number: Parse tests for "&lt;= 0", which
    /// null does not match, and null then means no frame limit.
    /// </summary>
    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "Quit cleanly after N frames",
        HelpName = "N",
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Write the last frame as a PNG file",
        HelpName = "FILE",
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run the game loop without a window, with a fixed frame time, as fast as possible. Its clock moves with the frames, ahead of the wall clock, and so do the times it saves: its --data-dir is for measuring only",
    };

    private readonly Option<bool> _autopilot = new("--autopilot")
    {
        Description = "Let a bot play: it drives to trash, collects, sells and starts over (reproducible with --seed). Its clock moves with its fixed frames, and so do the times it saves: its --data-dir is for measuring only",
    };

    private readonly Option<bool> _followHints = new("--follow-hints")
    {
        Description = "Let a bot play that only follows the first loop's guide: it steers at the on-screen arrow and taps the highlighted button, and logs the frames of its first piece, sale and upgrade (as --autopilot otherwise)",
    };

    /// <summary>
    /// Nullable, because a missing seed makes Parse draw one. Any whole number given is taken as it
    /// is, 0 and negative ones included.
    /// </summary>
    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "Seed of every random draw (default: a new one every run, written to the log)",
        HelpName = "N",
    };

    private readonly Option<bool> _debug = new("--debug")
    {
        Description = "Testers' start: the debug panel (F1) adds or resets resources, experience and upgrades",
    };

    private readonly Option<bool> _demo = new("--demo")
    {
        Description = "Show the drawing demo scene instead of the game",
    };

    /// <summary>
    /// Reads as 0 when it is not given. Any count above 0 turns the demo scene on by itself,
    /// without --demo.
    /// </summary>
    private readonly Option<int> _demoBoxes = new("--demo-boxes")
    {
        Description = "Show the demo scene with N extra lit boxes (to measure drawing speed)",
        HelpName = "N",
    };

    private readonly Option<int> _demoParticles = new("--demo-particles")
    {
        Description = "Show the demo scene with about N extra live particles (to measure drawing speed)",
        HelpName = "N",
    };

    private readonly Option<bool> _unlimitedFps = new("--unlimited-fps")
    {
        Description = "Do not wait for 60 frames per second (to measure drawing speed)",
    };

    /// <summary>
    /// The default factory makes a missing option read as 1. Without it the value would be 0, which
    /// the range check in Parse rejects, and every plain start would end in a usage error.
    /// </summary>
    private readonly Option<int> _trashScale = new("--trash-scale")
    {
        Description = "Every trash spawner keeps N times as many pieces (to measure how the game scales; use a spare --data-dir)",
        HelpName = "N",
        DefaultValueFactory = _ => 1,
    };

    private readonly Option<bool> _noFill = new("--no-fill")
    {
        Description = "No ad ever fills: rewarded videos and interstitials fail, to play the failure paths",
    };

    /// <summary>
    /// The array lets the option be given more than once. Words outside the two kinds are refused
    /// by the parser itself, so they are reported with its errors, before the checks in Parse run.
    /// </summary>
    private readonly Option<string[]> _adFault = new Option<string[]>("--ad-fault")
    {
        Description = "Ads fill but fail to show, to play those failure paths: video (every rewarded video) or interstitial (every interstitial); give it twice for both",
        HelpName = "KIND",
    }.AcceptOnlyFromAmong(AdFaultVideo, AdFaultInterstitial);

    private readonly Option<bool> _consentError = new("--consent-error")
    {
        Description = "The consent agreement reports an error instead of an answer: the game says so and quits (exit code 1)",
    };

    private readonly Option<string?> _windowSize = new("--window-size")
    {
        Description = "Open the window at this size instead of 540x960, e.g. 1280x720 (at least 360x480)",
        HelpName = "WxH",
    };

    /// <summary>
    /// The parser accepts any word here; Parse compares it with Showroom.Kinds, so a new kind needs
    /// no change to this option's check, only to its description.
    /// </summary>
    private readonly Option<string?> _showcase = new("--showcase")
    {
        Description = "Show the looks side by side instead of the game: models (the ten trucks), skins (the four paint jobs), trash (every kind), wreck (a truck breaking apart), curve or drift (a truck driving round: wheels turned, or a drift with smoke and tracks; curve-car and drift-car on the car-physics truck)",
        HelpName = "KIND",
    };

    private readonly Option<bool> _logButtons = new("--log-buttons")
    {
        Description = "For tests that click the window: log each button's name and place when it can be tapped and when it no longer can, and each press the window takes",
    };

    private readonly RootCommand _root;

    public LaunchCommand()
    {
        // An option is recognised only when it is listed here. A new field that is left out would
        // have its name refused as an unknown argument.
        _root = new RootCommand("TrashTruck: drive a garbage truck, collect trash, sell it, upgrade the truck.")
        {
            _dataDir, _frames, _screenshot, _headless, _autopilot, _followHints, _seed, _debug, _demo, _demoBoxes, _demoParticles, _unlimitedFps, _showcase, _noFill, _adFault, _consentError, _windowSize, _trashScale, _logButtons,
        };
    }

    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options to run with, or null with <paramref name="exitCode"/>
    /// set when the program should end now (help shown, or a usage error reported on <paramref name="error"/>).
    /// </summary>
    public LaunchOptions? Parse(string[] args, IReadOnlyDictionary<string, string?> environment, TextWriter output, TextWriter error, out int exitCode)
    {
        // Stays 0 when options are returned; each path that returns null for an error sets it to
        // UsageError.
        exitCode = 0;
        var result = _root.Parse(args);
        // Every parser message is printed, not just the first. Returning here also keeps the code
        // below from reading values that could not be converted, such as --frames abc.
        if (result.Errors.Count > 0)
        {
            foreach (var parseError in result.Errors)
                error.WriteLine(parseError.Message);
            error.WriteLine("Run with --help to see the options.");
            exitCode = UsageError;
            return null;
        }

        // The root command brings --help itself, which is why no field declares it. The text goes
        // to the writers passed in, and null tells the caller that there is nothing to run.
        if (result.Action is HelpAction)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }

        // The chain stops at the first broken rule, so one message is reported per run: --frames 0
        // --demo-boxes -1 complains only about --frames. An option that was not given passes its
        // own check, as null or as its default.
        string? problem = null;
        if (PathProblem("--data-dir", result.GetValue(_dataDir)) is { } badFolder)
            problem = badFolder;
        else if (result.GetValue(_autopilot) && (result.GetValue(_demo) || result.GetValue(_demoBoxes) > 0 || result.GetValue(_demoParticles) > 0))
            problem = "--autopilot plays the game: it can not be used with --demo";
        else if (result.GetValue(_followHints) && (result.GetValue(_autopilot) || result.GetValue(_demo) || result.GetValue(_demoBoxes) > 0 || result.GetValue(_demoParticles) > 0 || result.GetValue(_showcase) != null))
            problem = "--follow-hints is a bot of its own that plays the game: it can not be used with --autopilot, --demo or --showcase";
        else if (result.GetValue(_frames) is <= 0)
            problem = "--frames must be a positive number of frames";
        else if (result.GetValue(_demoBoxes) < 0)
            problem = "--demo-boxes can not be negative";
        else if (result.GetValue(_trashScale) is < 1 or > 1000)
            problem = "--trash-scale needs a whole number from 1 to 1000";
        else if (result.GetValue(_demoParticles) < 0)
            problem = "--demo-particles can not be negative";
        else if (result.GetValue(_showcase) is { } showcase && !Showroom.Kinds.Contains(showcase))
            problem = $"--showcase shows one of: {string.Join(", ", Showroom.Kinds)}";
        else if (result.GetValue(_showcase) != null && (result.GetValue(_autopilot) || result.GetValue(_demo) || result.GetValue(_demoBoxes) > 0 || result.GetValue(_demoParticles) > 0))
            problem = "--showcase shows still looks: it can not be used with --autopilot or --demo";

        (int Width, int Height)? windowSize = null;
        // Looked at only while no problem is known, so that an earlier message is not replaced.
        // The size is read before the --headless conflict is tested, so a malformed size is
        // reported first even when both apply.
        if (problem == null && result.GetValue(_windowSize) is { } sizeText)
        {
            windowSize = ParseWindowSize(sizeText);
            if (windowSize == null)
                problem = $"--window-size needs WIDTHxHEIGHT in pixels, at least {Hosting.DesktopHost.MinimumWidth}x{Hosting.DesktopHost.MinimumHeight} and at most 16384x16384, e.g. 1280x720";
            else if (result.GetValue(_headless))
                problem = "--window-size needs a window: it can not be used with --headless";
        }

        if (problem == null && result.GetValue(_logButtons) && result.GetValue(_headless))
            problem = "--log-buttons logs the window's buttons: it can not be used with --headless";

        var screenshot = result.GetValue(_screenshot);
        // The order of these checks decides the message: an empty or blank name already fails the
        // .png test. A name that gets as far as PathProblem ends in .png, so only a NUL inside it
        // can still be refused there.
        if (problem == null && screenshot != null)
        {
            if (result.GetValue(_headless))
                problem = "--screenshot needs a window: it can not be used with --headless";
            else if (screenshot.Length == 0 || !screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                problem = "--screenshot needs a file name ending in .png";
            else if (PathProblem("--screenshot", screenshot) is { } badFile)
                problem = badFile;
        }

        // All the rules above end here, so the message and the exit code are set in one place.
        if (problem != null)
        {
            error.WriteLine(problem);
            exitCode = UsageError;
            return null;
        }

        // Kept nullable until the record is built, because both the seed and SeedIsRandom depend
        // on whether one was given.
        var seed = result.GetValue(_seed);
        var adFaults = result.GetValue(_adFault) ?? [];
        // Some values are derived. Demo is true for --demo or for any extra boxes or particles, so
        // --demo-boxes 200 gives Demo true and DemoBoxes 200. --follow-hints sets Autopilot as
        // well as FollowHints. Paths are made absolute against the current folder, so a later
        // change of folder does not move them. A drawn seed lies from 1 to int.MaxValue - 1, as
        // the upper bound is exclusive.
        return new LaunchOptions
        {
            DataDirectory = Path.GetFullPath(result.GetValue(_dataDir) ?? DefaultDataDirectory(environment)),
            Frames = result.GetValue(_frames),
            ScreenshotPath = screenshot == null ? null : Path.GetFullPath(screenshot),
            Headless = result.GetValue(_headless),
            // Without --seed every game places its trash anew; the log names the seed so a run can be repeated.
            Seed = seed ?? RandomNumberGenerator.GetInt32(1, int.MaxValue),
            SeedIsRandom = seed == null,
            Demo = result.GetValue(_demo) || result.GetValue(_demoBoxes) > 0 || result.GetValue(_demoParticles) > 0,
            DemoBoxes = result.GetValue(_demoBoxes),
            DemoParticles = result.GetValue(_demoParticles),
            UnlimitedFps = result.GetValue(_unlimitedFps),
            Autopilot = result.GetValue(_autopilot) || result.GetValue(_followHints),
            FollowHints = result.GetValue(_followHints),
            NoFill = result.GetValue(_noFill),
            VideoShowFails = adFaults.Contains(AdFaultVideo),
            InterstitialShowFails = adFaults.Contains(AdFaultInterstitial),
            ConsentFails = result.GetValue(_consentError),
            TrashScale = result.GetValue(_trashScale),
            Showcase = result.GetValue(_showcase),
            Debug = result.GetValue(_debug),
            WindowSize = windowSize,
            LogButtons = result.GetValue(_logButtons),
        };
    }

    // An empty or blank name, or one with a NUL, names no file: said as a usage error rather than failing later.
    private static string? PathProblem(string option, string? path)
    {
        // Null means the option was not given, which is no problem: the caller has a default or
        // does without.
        if (path == null)
            return null;
        if (string.IsNullOrWhiteSpace(path))
            return $"{option} needs a path: it can not be empty or only spaces";
        // Path.GetFullPath throws on a NUL character, as it does on an empty path, so both have to
        // be refused before Parse builds the record.
        if (path.Contains('\0', StringComparison.Ordinal))
            return $"{option} needs a path without a NUL character";
        return null;
    }

    /// <summary>
    /// Gives null for any text that is not two whole numbers within the limits, and leaves the
    /// message to Parse. 1280x720 and 1280X720 both give (1280, 720).
    /// </summary>
    private static (int Width, int Height)? ParseWindowSize(string text)
    {
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so signs and spaces fail, and a number too large
        // for an int makes TryParse return false. "1280x" splits into "1280" and an empty part,
        // which fails too; "1x2x3" has three parts.
        if (parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var height))
            return null;
        // The limits themselves are allowed: exactly the minimum size passes, and so does 16384 on
        // either side.
        if (width < Hosting.DesktopHost.MinimumWidth || height < Hosting.DesktopHost.MinimumHeight || width > 16384 || height > 16384)
            return null;
        return (width, height);
    }

    /// <summary>The user's data folder as the desktop's base directory conventions place it.</summary>
    public static string DefaultDataDirectory(IReadOnlyDictionary<string, string?> environment)
    {
        // Used only when it is an absolute path; a blank or relative value is passed over and the
        // home folder decides instead. With /data the result is /data/trashtruck.
        if (environment.TryGetValue("XDG_DATA_HOME", out var xdg) && !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "trashtruck");
        // HOME comes from the dictionary passed in, so a caller can choose it; the system is asked
        // only when it is missing or blank. /home/player gives
        // /home/player/.local/share/trashtruck.
        var home = environment.TryGetValue("HOME", out var h) && !string.IsNullOrWhiteSpace(h)
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "trashtruck");
    }
}
