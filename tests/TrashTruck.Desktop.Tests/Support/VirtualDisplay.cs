using System.Diagnostics;

namespace TrashTruck.Desktop.Tests.Support;

/// <summary>
/// The display the windowed tests run on: the session's own when DISPLAY is set, otherwise a virtual X server
/// started for the test run (when Xvfb is installed). Shared by all windowed tests.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay()
    {
        var existing = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing))
        {
            Display = existing;
            return;
        }

        var xvfb = FindXvfb();
        if (xvfb == null)
        {
            // Every windowed test is skipped then (see WindowedFactAttribute); nothing to start.
            Display = string.Empty;
            return;
        }

        // -displayfd makes the server pick a free display number and print it when it is ready.
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(arg);
        _server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb could not be started.");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var readLine = _server.StandardOutput.ReadLineAsync();
        if (!readLine.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(readLine.Result))
        {
            _server.Kill();
            throw new InvalidOperationException("Xvfb did not report a display within 10 s.");
        }

        Display = ":" + readLine.Result.Trim();
    }

    public string Display { get; }

    /// <summary>The environment a windowed game process needs.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?> { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null };

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server?.Dispose();
    }

    internal static string? FindXvfb()
    {
        var path = System.Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "Xvfb");
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }
}
