/*
 * Makes a folder read-only on construction and undoes that on disposal, so the game can be run
 * against storage it can not write. The user name picks one of two ways, and the choice is kept so
 * that disposal reverses the same one. The probe tries the whole cycle on a throwaway folder and
 * returns null or a reason, which decides whether the tests that need such a folder are skipped.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>
/// Makes a folder and its files read-only for this process, and writable again when disposed. Permission bits stop
/// an ordinary user; the superuser ignores them, so for it the folder is made immutable instead (where the file
/// system allows).
/// </summary>
[UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly bool _immutable;

    public ReadOnlyFolder(string path)
    {
        _path = path;
        _immutable = Environment.UserName == "root";
        if (_immutable)
        {
            // A failure here throws out of the constructor; the probe turns it into a skip reason.
            Chattr("+i", path);
            return;
        }

        foreach (var file in Directory.GetFiles(path))
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Execute stays set so that files inside can still be opened by name; without write,
        // entries can not be created, renamed or deleted.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
    }

    public void Dispose()
    {
        if (_immutable)
        {
            Chattr("-i", _path);
            return;
        }

        // Fixed modes are set, not remembered ones: 700 for the folder, 600 for the files directly
        // in it.
        File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var file in Directory.GetFiles(_path))
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static void Chattr(string change, string path)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", ["-R", change, path]) { RedirectStandardError = true })
            ?? throw new InvalidOperationException("chattr could not be started");
        // Read to the end before waiting: a child blocked on a full error pipe would never exit.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"chattr {change} {path} failed: {error}");
    }

    /// <summary>Why this machine can not give a read-only folder, or null when it can.</summary>
    public static string? Probe()
    {
        var folder = Path.Combine(Path.GetTempPath(), "trashtruck-tests", "read-only-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (new ReadOnlyFolder(folder))
            {
                try
                {
                    // The write itself is the test: getting past it means the protection has no
                    // effect for this user.
                    File.WriteAllText(Path.Combine(folder, "probe"), "");
                    return "this user can write into a read-only folder and can not make one immutable";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return null;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return $"no read-only folder can be made here: {e.Message}";
        }
        finally
        {
            // The inner using has already been disposed here, even on a return, so the folder is
            // writable again and can be deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
