/*
 * GameLog calls sinks under its lock and detaches one that throws.
 */
using Microsoft.Extensions.Logging;

namespace TrashTruck.Engine.Logging;

public interface ILogSink
{
    void Write(LogLevel level, string message, Exception? exception);
}
