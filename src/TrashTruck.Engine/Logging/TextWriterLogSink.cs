using Microsoft.Extensions.Logging;

namespace TrashTruck.Engine.Logging;

/// <summary>Writes lines to a text writer (the console, or a log file the host opens).</summary>
/// <param name="writer">Where the lines go; flushed after every line, so a killed process loses none.</param>
/// <param name="name">How the log names this sink when it fails ("the log file /path/trashtruck.log").</param>
/// <param name="writeExceptions">False writes errors as their one line only (the console); the log file keeps stack traces.</param>
public sealed class TextWriterLogSink(TextWriter writer, string name = "a text log", bool writeExceptions = true) : ILogSink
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
        if (exception != null && writeExceptions)
            writer.WriteLine(LogText.Describe(exception));
        writer.Flush();
    }

    public override string ToString() => name;
}
