using Microsoft.Extensions.Logging;

namespace TrashTruck.Engine.Logging;

/// <summary>
/// The engine's one log. Lines go to every attached sink as they are written; tests attach a
/// <see cref="MemoryLogSink"/> and read them back. Writing never throws: a sink that fails (a full disk, a
/// closed console) is detached, the other sinks are told once, and the game goes on.
/// </summary>
public sealed class GameLog : ILogger
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _lock = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Information;

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_lock)
            _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
            _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Information, message, null);

    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    public void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    public void Debug(string message) => Write(LogLevel.Debug, message, null);

    public void Write(LogLevel level, string message, Exception? exception)
    {
        if (level < MinimumLevel)
            return;
        // The writer thread of the save path logs too, so sinks are called under a lock.
        lock (_lock)
        {
            List<(ILogSink Sink, Exception Error)>? failed = null;
            foreach (var sink in _sinks)
            {
                // Error handlers log through here: a throw would come back to them and end the process.
                try
                {
                    sink.Write(level, message, exception);
                }
                catch (Exception e)
                {
                    (failed ??= []).Add((sink, e));
                }
            }

            if (failed != null)
                Detach(failed);
        }
    }

    private void Detach(List<(ILogSink Sink, Exception Error)> failed)
    {
        foreach (var (sink, _) in failed)
            _sinks.Remove(sink);
        foreach (var (sink, error) in failed)
        {
            var notice = $"[GameLog] {LogText.Escape(sink.ToString())} failed ({LogText.Escape(error.Message)}); it gets no more lines this run";
            for (var i = _sinks.Count - 1; i >= 0; i--)
            {
                try
                {
                    _sinks[i].Write(LogLevel.Warning, notice, null);
                }
                catch (Exception)
                {
                    // Gone as well: the next line detaches it.
                }
            }
        }
    }

    IDisposable? ILogger.BeginScope<TState>(TState state) => null;

    bool ILogger.IsEnabled(LogLevel logLevel) => logLevel >= MinimumLevel;

    void ILogger.Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        => Write(logLevel, formatter(state, exception), exception);
}
