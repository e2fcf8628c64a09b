using Microsoft.Extensions.Logging;

namespace TrashTruck.Engine.Logging;

/// <summary>Writes lines to a text writer (the console, or a log file the host opens).</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string message, Exception? exception)
    {
        var prefix = level switch
        {
            LogLevel.Error or LogLevel.Critical => "error: ",
            LogLevel.Warning => "warning: ",
            _ => string.Empty,
        };
        writer.WriteLine(prefix + message);
        if (exception != null)
            writer.WriteLine(exception);
        writer.Flush();
    }
}
