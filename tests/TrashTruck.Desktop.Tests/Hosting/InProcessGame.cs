using TrashTruck.Desktop.Hosting;
using TrashTruck.Engine.Objects;
using TrashTruck.Game;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>Runs the program's whole start inside the test process, headless, and keeps what it printed.</summary>
internal static class InProcessGame
{
    public const string CoinsKey = GameResourceManager.RESOURCES_RECEIVED + "MONEY";

    /// <summary>The content folder the build installs next to the program (and next to these tests).</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public static (int ExitCode, string Output, string Error) Run(string[] args, string? contentRoot = null, Func<string, FileMode, Stream>? openLogStream = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var context = new LaunchContext
        {
            Environment = new Dictionary<string, string?> { ["HOME"] = Path.GetTempPath() },
            Output = TextWriter.Synchronized(output),
            Error = TextWriter.Synchronized(error),
            ContentRoot = contentRoot ?? ShippedContent,
            OpenLogStream = openLogStream ?? LogFile.OpenFileStream,
        };
        var exitCode = GameLauncher.Run(args, context);
        return (exitCode, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The boot of the shipped game in this process for a window of the test's own: the manual clock from
    /// <paramref name="startUtc"/>, a callback error fails the test, the preferences stay in memory.
    /// </summary>
    public static GameBootOptions BootOptions(string dataFolder, DateTime startUtc) => new()
    {
        DataFolder = dataFolder,
        ContentRoot = ShippedContent,
        StartUtc = startUtc,
        RethrowCallbackErrors = true,
        PreferencesInDataFolder = false,
    };

    /// <summary>Saves <paramref name="coins"/> received coins in <paramref name="folder"/> the way the game keeps them.</summary>
    public static void SaveCoins(string folder, long coins) => WithSave(folder, data => data.SetLong(CoinsKey, coins));

    public static long SavedCoins(string folder)
    {
        long coins = 0;
        WithSave(folder, data => coins = data.GetLong(CoinsKey));
        return coins;
    }

    /// <summary>Keeps an answer to the consent agreement in <paramref name="folder"/>, as a player who started before.</summary>
    public static void AnswerConsent(string folder)
    {
        var preferences = TrashTruck.Engine.Preferences.PreferenceStore.Open(folder, new TrashTruck.Engine.Logging.GameLog());
        preferences.SetString(TrashTruck.Game.Platform.PublisherSdk.ConsentPreference, TrashTruck.Game.Platform.PublisherSdk.ConsentAll);
        preferences.Save();
    }

    public static string[] ErrorLines(string output)
        => output.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();

    private static void WithSave(string folder, Action<DataHelper> use)
    {
        var world = new World();
        var holder = new SceneObject("Data");
        var data = holder.AddComponent<DataHelper>();
        data.DataFolder = folder;
        world.Scene.Add(holder);
        use(data);
        // The game's end flushes the write queue before it returns.
        world.Shutdown();
    }
}
