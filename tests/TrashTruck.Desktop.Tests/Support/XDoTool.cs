using System.Diagnostics;
using System.Globalization;

namespace TrashTruck.Desktop.Tests.Support;

/// <summary>Keys and clicks through the virtual X server, as a player's hand gives them.</summary>
internal static class XDoTool
{
    /// <summary>The xdotool program on PATH, or null: the tests that need it are skipped then (see <see cref="XDoToolFactAttribute"/>).</summary>
    public static string? Find()
    {
        var path = System.Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "xdotool");
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }

    public static string Run(this VirtualDisplay display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = display.Display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10_000);
        return output;
    }

    /// <summary>The pointer over the window's point first, then the button pressed and released in separate frames.</summary>
    public static void Click(this VirtualDisplay display, string window, (int X, int Y) at)
    {
        display.Run("mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        display.Run("mousedown", "1");
        Thread.Sleep(100);
        display.Run("mouseup", "1");
    }
}
