/*
 * Covers starts that one process can not show: a signal sent to a running game, a data folder
 * contested by two processes, and a program folder lacking a library. Games that must be met while
 * running are started with DesktopProcess.Start, awaited by a line of their output, and then ended
 * with Kill. The missing library test builds its own program folder with Mirror and starts the
 * executable from there.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using TrashTruck.Desktop.Hosting;
using TrashTruck.Desktop.Tests.Support;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>The start faults that need a real process of their own: signals, a second copy, a build without a native library.</summary>
public sealed partial class StartupProcessTests
{
    private const long Coins = 573;
    /// <summary>
    /// The number kill takes for SIGTERM, the polite request to end that a process can handle.
    /// </summary>
    private const int Sigterm = 15;
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Sigterm_while_the_content_loads_quits_cleanly()
    {
        using var data = new TempFolder();
        InProcessGame.SaveCoins(data.Path, Coins);
        // No --frames here, so the run has no frame limit and its exit can be put down to the
        // signal.
        using var game = DesktopProcess.Start(["--headless", "--data-dir", data.Path], NoDisplay);
        // The first line comes before the content is loaded and the scene is built.
        Assert.True(game.WaitForOutput("[Program] data folder", TimeSpan.FromSeconds(30)), game.Output + game.Error);

        // Zero means the signal was sent; how the game took it shows only in its exit code and
        // output.
        Assert.Equal(0, Kill(game.Id, Sigterm));
        var exitCode = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{game.Output}\n{game.Error}");
        Assert.Contains("SIGTERM received", game.Output, StringComparison.Ordinal);
        Assert.Equal(Coins, InProcessGame.SavedCoins(data.Path));
    }

    [Fact]
    public void A_second_copy_is_refused_while_the_first_plays_and_starts_once_the_first_has_quit()
    {
        using var data = new TempFolder();
        InProcessGame.SaveCoins(data.Path, Coins);
        using var first = DesktopProcess.Start(["--headless", "--data-dir", data.Path], NoDisplay);
        // The second copy may start only once the first is known to be playing; started earlier,
        // it could win the lock itself.
        Assert.True(first.WaitForOutput("running without a window", TimeSpan.FromSeconds(30)), first.Output + first.Error);

        // Runs inside the test process while the first is a child, so the lock is tried across two
        // processes.
        var second = InProcessGame.Run(["--headless", "--frames", "10", "--data-dir", data.Path]);

        Assert.Equal(1, second.ExitCode);
        Assert.Contains(GameLauncher.InUseMessage(data.Path), second.Error, StringComparison.Ordinal);
        Assert.Equal(0, Kill(first.Id, Sigterm));
        // The first copy must be gone before its log is read for the closing line and before the
        // third start needs the lock. The log is read before that start too, because each start
        // moves the last log aside.
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(30)));
        // The first copy's log is whole: the refused copy did not rotate it away.
        Assert.Contains("shut down cleanly", File.ReadAllText(data.File(LogFile.FileName)), StringComparison.Ordinal);

        var third = InProcessGame.Run(["--headless", "--frames", "10", "--data-dir", data.Path]);
        Assert.True(third.ExitCode == 0, third.Output + third.Error);
        Assert.Equal(Coins, InProcessGame.SavedCoins(data.Path));
    }

    [Fact]
    public async Task A_build_without_the_native_sqlite_library_says_so_and_exits_with_code_1()
    {
        using var app = new TempFolder();
        using var data = new TempFolder();
        // The program, minus SQLite's native library.
        Mirror(AppContext.BaseDirectory, app.Path, file => !Path.GetFileName(file).StartsWith("libe_sqlite3", StringComparison.Ordinal) && !Path.GetFileName(file).StartsWith("e_sqlite3", StringComparison.Ordinal));
        var executable = Path.Combine(app.Path, Path.GetFileName(DesktopProcess.ExecutablePath));

        // Started directly, because the executable to run is the mirrored one.
        var info = new ProcessStartInfo(executable, ["--headless", "--frames", "10", "--data-dir", data.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment.Remove("DISPLAY");
        using var process = Process.Start(info)!;
        // Reading standard error begins before standard output is awaited. If one pipe were
        // drained to its end first, the child could block on the other once it filled up, and
        // neither side would go on.
        var error = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), output);

        Assert.True(process.ExitCode == 1, $"exit code {process.ExitCode}\n{output}\n{await error}");
        var line = Assert.Single(InProcessGame.ErrorLines(output));
        Assert.Contains("native SQLite library is missing", line, StringComparison.Ordinal);
        Assert.Contains("e_sqlite3", line, StringComparison.Ordinal);
        // The fault has to be found during the start, before the game begins to play.
        Assert.DoesNotContain("without a window", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Rebuilds <paramref name="from"/> under <paramref name="to"/> with the files <paramref name="keep"/> accepts. The
    /// program's own folder is copied (the runtime finds libraries from where the real files of the program are);
    /// the folders below it are linked.
    /// </summary>
    private static void Mirror(string from, string to, Func<string, bool> keep)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (!keep(file))
                continue;
            // Keeps the relative path: a.dll directly in the source lands directly in the target
            // and is copied, while sub/b.json lands in sub and becomes a link.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            var folder = Path.GetDirectoryName(target)!;
            Directory.CreateDirectory(folder);
            // GetDirectoryName returns no trailing separator, so one on the target is trimmed
            // first; otherwise the comparison would fail and the program's own files would be
            // linked too.
            if (folder == to.TrimEnd(Path.DirectorySeparatorChar))
                File.Copy(file, target);
            else
                File.CreateSymbolicLink(target, file);
        }
    }

    /// <summary>
    /// The C library's kill, so it works on Unix only. It returns 0 on success and -1 on failure,
    /// with the error code kept by SetLastError.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
