using System.Diagnostics;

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

    /// <summary>The game's window (it must be open: wait for "window open" first).</summary>
    public static string FindWindow(this VirtualDisplay display) => display.Run("search", "--sync", "--name", "^TrashTruck$").Split('\n')[0].Trim();
}
