using System.Globalization;
using System.Text.RegularExpressions;

namespace TrashTruck.Desktop.Tests.Support;

/// <summary>
/// Taps a button of the game's window by its name, as a player's hand does. The game, started with
/// <see cref="Option"/>, logs where each button can be tapped; the pointer goes to the named button's centre through
/// the X server and goes down and up there, each time waiting until the game logged that it took it, so a click
/// holds however slowly the frames come and never needs a guessed pause. A name is the end of a button's path in
/// the scene, in whole segments ("Consent accept button", "Upgrade row#1/Face/Buy").
/// </summary>
internal static partial class WindowButtons
{
    public const string Option = "--log-buttons";
    private const string PressLine = "[Buttons] pointer down at ";
    private const string ReleaseLine = "[Buttons] pointer up at ";

    // Generous: software drawing on a shared machine can take a while to a frame.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>The buttons the game last said can be tapped, by name, with their places in window pixels from the top-left corner.</summary>
    public static Dictionary<string, (int X, int Y, int Width, int Height)> Tappable(string output)
    {
        var now = new Dictionary<string, (int X, int Y, int Width, int Height)>(StringComparer.Ordinal);
        foreach (Match line in ButtonLine().Matches(output))
        {
            if (line.Groups["gone"].Success)
            {
                now.Remove(line.Groups["gone"].Value);
                continue;
            }

            now[line.Groups["name"].Value] = (Number(line, "x"), Number(line, "y"), Number(line, "w"), Number(line, "h"));
        }

        return now;
    }

    /// <summary>Waits until exactly one tappable button answers to <paramref name="name"/> and gives its centre.</summary>
    public static (int X, int Y) WaitForButton(this DesktopProcess game, string name)
    {
        (int X, int Y)? centre = null;
        game.WaitUntil(output =>
        {
            var found = Tappable(output).Where(b => Answers(b.Key, name)).ToList();
            Assert.True(found.Count <= 1, $"\"{name}\" names {found.Count} tappable buttons: {string.Join(", ", found.Select(b => b.Key))}");
            if (found.Count == 1)
                centre = (found[0].Value.X + (found[0].Value.Width / 2), found[0].Value.Y + (found[0].Value.Height / 2));
            return centre != null;
        }, Patience);
        Assert.True(centre != null, $"no tappable button \"{name}\" within {Patience.TotalSeconds} s; tappable now: {string.Join(", ", Tappable(game.Output).Keys)}\n{game.Output}\n{game.Error}");
        return centre.Value;
    }

    /// <summary>Taps the button <paramref name="name"/> once it can be tapped; the press must land on it.</summary>
    public static void Tap(this VirtualDisplay display, DesktopProcess game, string window, string name)
    {
        var (x, y) = game.WaitForButton(name);
        var presses = DesktopProcess.Count(game.Output, PressLine);
        var releases = DesktopProcess.Count(game.Output, ReleaseLine);
        display.Run("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        display.Run("mousedown", "1");
        var pressed = game.WaitForOutput(PressLine, presses + 1, Patience);
        display.Run("mouseup", "1");
        Assert.True(pressed, $"the game did not take the press on \"{name}\" at {x},{y}\n{game.Output}");
        Assert.True(game.WaitForOutput(ReleaseLine, releases + 1, Patience), $"the game did not take the release on \"{name}\"\n{game.Output}");
        var press = game.Output.Split('\n').Last(l => l.StartsWith(PressLine, StringComparison.Ordinal)).TrimEnd('\r');
        Assert.True(press.EndsWith('"') && Answers(press[(press.IndexOf(" on \"", StringComparison.Ordinal) + 5)..^1], name), $"the press on \"{name}\" at {x},{y} landed elsewhere: {press}");
    }

    /// <summary>Presses and releases <paramref name="key"/> (an X key name the game logs, e.g. Escape or F1) in the game's window.</summary>
    public static void PressKey(this VirtualDisplay display, DesktopProcess game, string window, string key)
    {
        var line = $"[Buttons] key {key} pressed";
        var before = DesktopProcess.Count(game.Output, line);
        // Keys go to the focused window (a key sent to a window directly is ignored by the window library).
        display.Run("windowfocus", "--sync", window);
        display.Run("keydown", key);
        var pressed = game.WaitForOutput(line, before + 1, Patience);
        display.Run("keyup", key);
        Assert.True(pressed, $"the game did not take the key {key}\n{game.Output}");
    }

    // A name answers to the whole path or to its last segments.
    private static bool Answers(string path, string name) => path == name || path.EndsWith("/" + name, StringComparison.Ordinal);

    private static int Number(Match line, string group) => int.Parse(line.Groups[group].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    [GeneratedRegex("""^\[Buttons\] (?:tappable "(?<name>.*)" at (?<x>-?\d+),(?<y>-?\d+) size (?<w>\d+)x(?<h>\d+)|not tappable "(?<gone>.*)")\r?$""", RegexOptions.Multiline)]
    private static partial Regex ButtonLine();
}
