using Microsoft.Data.Sqlite;

namespace TrashTruck.Game.Startup;

/// <summary>
/// Saves need SQLite, whose native library ships inside the build. Without it every save operation would fail
/// later with a puzzling message; this says what is missing before anything starts.
/// </summary>
internal static class SaveLibraryCheck
{
    /// <summary>Opens a connection in memory (starting SQLite takes a while: its native library, its first connection).</summary>
    /// <exception cref="GameStartException">SQLite can not start in this build.</exception>
    public static void Run()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
        }
        catch (Exception e)
        {
            if (FindNative(e) is { } missing)
            {
                var first = missing.Message.Split('\n')[0].Trim();
                var end = first.IndexOf(". ", StringComparison.Ordinal);
                throw new GameStartException(
                    $"the native SQLite library is missing from this build, so progress can not be loaded or saved: {(end > 0 ? first[..end] : first)} (it belongs in runtimes/<platform>/native next to the program)",
                    e);
            }

            var inner = InnerError.Of(e);
            throw new GameStartException($"SQLite can not be started in this build, so progress can not be loaded or saved: {inner.Message.ReplaceLineEndings(" ")}", e);
        }
    }

    private static Exception? FindNative(Exception? error)
    {
        for (; error != null; error = error.InnerException)
        {
            if (error is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
                return error;
        }

        return null;
    }
}
