using System.Collections;

namespace TrashTruck.Desktop.Hosting;

/// <summary>What a run takes from the machine around it: environment, console, the installed content and the disk for the log.</summary>
internal sealed record LaunchContext
{
    public required IReadOnlyDictionary<string, string?> Environment { get; init; }

    public required TextWriter Output { get; init; }

    public required TextWriter Error { get; init; }

    /// <summary>The content folder installed next to the program.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>Opens the log file for writing in the given mode.</summary>
    public Func<string, FileMode, Stream> OpenLogStream { get; init; } = LogFile.OpenFileStream;

    public static LaunchContext ForThisProcess() => new()
    {
        Environment = ReadEnvironment(),
        Output = Console.Out,
        Error = Console.Error,
        ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
    };

    private static Dictionary<string, string?> ReadEnvironment()
    {
        var result = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in System.Environment.GetEnvironmentVariables())
            result[(string)entry.Key] = entry.Value as string;
        return result;
    }
}
