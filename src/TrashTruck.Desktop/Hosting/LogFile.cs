using System.Text;
using TrashTruck.Engine.Logging;

namespace TrashTruck.Desktop.Hosting;

/// <summary>
/// The run's log file in the data folder. The previous run's log is kept beside it, so a crash report survives
/// the next start; a folder where no log can be written leaves the run logging to the console only.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "trashtruck.log";
    public const string PreviousFileName = "trashtruck.previous.log";

    private StreamWriter? _writer;

    private LogFile(string path, StreamWriter? writer, string? problem)
    {
        FilePath = path;
        _writer = writer;
        Problem = problem;
    }

    public string FilePath { get; }

    /// <summary>The open log, or null when it could not be opened.</summary>
    public TextWriter? Writer => _writer;

    /// <summary>Why there is no log file, or why the previous log could not be kept apart; null while all is well.</summary>
    public string? Problem { get; }

    /// <summary>Moves the last log aside and opens a new one; <paramref name="openStream"/> opens a file for writing in the given mode.</summary>
    public static LogFile Open(string folder, Func<string, FileMode, Stream> openStream)
    {
        var path = Path.Combine(folder, FileName);
        // The log is made anew under a name that is free, so a link planted there (even one to nothing) is moved
        // aside with the last log, never written through.
        var mode = FileMode.CreateNew;
        string? problem = null;
        try
        {
            var last = new FileInfo(path);
            if (last.Exists || last.LinkTarget != null)
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never truncate the only copy of the last run's log: this run's lines go after it.
            mode = FileMode.Append;
            problem = $"the previous log could not be moved to {PreviousFileName} ({LogText.Escape(e.Message)}); this run's lines follow it";
        }

        try
        {
            if (mode == FileMode.Append && new FileInfo(path).LinkTarget is { } target)
                throw new IOException($"it is a link to {target}, and nothing is written through one");
            var writer = new StreamWriter(openStream(path, mode), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            if (mode == FileMode.Append)
                writer.WriteLine("----");
            return new LogFile(path, writer, problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LogFile(path, null, $"{LogText.Escape(path)} can not be written ({LogText.Escape(e.Message)}); this run logs to the console only");
        }
    }

    public static Stream OpenFileStream(string path, FileMode mode) => new FileStream(path, mode, FileAccess.Write, FileShare.Read);

    /// <summary>Closes the file. A disk that filled up fails the last flush too; that must not end the run badly.</summary>
    public void Dispose()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The lines that did not fit are lost; the game's state was saved before the log closed.
        }
    }
}
