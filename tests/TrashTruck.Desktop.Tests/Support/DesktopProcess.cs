using System.Diagnostics;
using System.Text;

namespace TrashTruck.Desktop.Tests.Support;

/// <summary>Starts the built game executable as its own process and collects what it prints.</summary>
internal sealed class DesktopProcess : IDisposable
{
    // The signals the tests end the game with (SIGKILL can not be ignored, so it needs nothing).
    private static readonly (string Name, int Number)[] QuitSignals = [("HUP", 1), ("INT", 2), ("TERM", 15)];

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();
    private readonly Lock _lock = new();

    private DesktopProcess(Process process)
    {
        _process = process;
    }

    public static string ExecutablePath
    {
        get
        {
            var name = OperatingSystem.IsWindows() ? "TrashTruck.Desktop.exe" : "TrashTruck.Desktop";
            var path = Path.Combine(AppContext.BaseDirectory, name);
            if (!File.Exists(path))
                throw new FileNotFoundException("The game executable was not built next to the tests.", path);
            return path;
        }
    }

    public int Id => _process.Id;

    public string Output
    {
        get
        {
            lock (_lock)
                return _output.ToString();
        }
    }

    public string Error
    {
        get
        {
            lock (_lock)
                return _error.ToString();
        }
    }

    /// <summary>Starts the game with <paramref name="args"/>; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static DesktopProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(ExecutablePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (IgnoresAQuitSignal())
        {
            // A test run started in the background ignores Ctrl+C's signal, one started under nohup the hang-up,
            // and its children would inherit that; a player's terminal does neither, so the game starts with the
            // default handling of every signal the tests send, as a foreground job does.
            info.FileName = "env";
            info.ArgumentList.Add("--default-signal=" + string.Join(',', QuitSignals.Select(s => s.Name)));
            info.ArgumentList.Add(ExecutablePath);
        }

        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
                info.Environment.Remove(key);
            else
                info.Environment[key] = value;
        }

        var process = new Process { StartInfo = info };
        var wrapper = new DesktopProcess(process);
        process.OutputDataReceived += (_, e) => wrapper.Append(wrapper._output, e.Data);
        process.ErrorDataReceived += (_, e) => wrapper.Append(wrapper._error, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return wrapper;
    }

    /// <summary>Runs the game to its end (or kills it after <paramref name="timeout"/>) and returns its exit code.</summary>
    public static (int ExitCode, string Output, string Error) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        using var process = Start(args, environment);
        var code = process.WaitForExit(timeout ?? TimeSpan.FromSeconds(60));
        return (code, process.Output, process.Error);
    }

    /// <summary>Waits for the exit and returns the code; kills the process and fails when it does not end in time.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds:0.#} s.\nOutput:\n{Output}\nErrors:\n{Error}");
        }

        // The parameterless wait also drains the redirected streams.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits until the game prints a line containing <paramref name="text"/>.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout) => WaitForOutput(text, 1, timeout);

    /// <summary>Waits until the game has printed <paramref name="text"/> at least <paramref name="times"/> times.</summary>
    public bool WaitForOutput(string text, int times, TimeSpan timeout) => WaitUntil(output => Count(output, text) >= times, timeout);

    /// <summary>Waits until what the game printed so far passes <paramref name="seen"/>; false when the time is up or the game ended without it.</summary>
    public bool WaitUntil(Func<string, bool> seen, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (seen(Output))
                return true;
            if (_process.HasExited)
                return seen(Output);
            Thread.Sleep(20);
        }

        return false;
    }

    /// <summary>How many times <paramref name="part"/> occurs in <paramref name="text"/>.</summary>
    public static int Count(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Whether this process ignores any of <see cref="QuitSignals"/>, read from the kernel's status of it (Linux only).</summary>
    private static bool IgnoresAQuitSignal()
    {
        const string status = "/proc/self/status";
        if (!OperatingSystem.IsLinux() || !File.Exists(status))
            return false;
        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                var ignored = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
                return QuitSignals.Any(s => (ignored & (1UL << (s.Number - 1))) != 0);
            }
        }

        return false;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void Append(StringBuilder target, string? line)
    {
        if (line == null)
            return;
        lock (_lock)
            target.AppendLine(line);
    }
}
