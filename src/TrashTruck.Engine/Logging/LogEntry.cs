/*
 * Holds the arguments of one Write call as MemoryLogSink stores them.
 */
using Microsoft.Extensions.Logging;

namespace TrashTruck.Engine.Logging;

public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception);
