/*
 * Appends lines to a list under its own lock, because readers of the list do not hold the lock
 * GameLog writes under.
 */
using Microsoft.Extensions.Logging;

namespace TrashTruck.Engine.Logging;

/// <summary>Keeps every line in memory, for tests and for an in-game log view.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<LogEntry> Entries
    {
        // Copies under the lock, so a caller can enumerate the result during writes; later lines
        // do not appear in it.
        get
        {
            lock (_lock)
                return _entries.ToArray();
        }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public void Write(LogLevel level, string message, Exception? exception)
    {
        lock (_lock)
            _entries.Add(new LogEntry(level, message, exception));
    }

    public void Clear()
    {
        lock (_lock)
            _entries.Clear();
    }
}
