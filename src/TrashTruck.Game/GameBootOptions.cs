using TrashTruck.Engine.Logging;

namespace TrashTruck.Game;

/// <summary>How <see cref="GameBoot"/> starts the game: where it reads and writes, how its time runs, and the switches a start may set.</summary>
public sealed record GameBootOptions
{
    /// <summary>The player's data folder: the save, the analytics log and (unless <see cref="PreferencesInDataFolder"/> is off) the preferences.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The game's content/ folder.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>Fixes every random draw of the game.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>
    /// Where the manual wall clock starts, which then moves with the frames; null starts it now, on a whole second
    /// (saved times keep whole seconds, so a seeded run then repeats itself exactly). Not read with <see cref="RealClock"/>.
    /// </summary>
    public DateTime? StartUtc { get; init; }

    /// <summary>The machine's own clock instead of a manual one: a player's window, whose frames are real time.</summary>
    public bool RealClock { get; init; }

    /// <summary>Where the game logs; null gives a log of its own without sinks.</summary>
    public GameLog? Log { get; init; }

    /// <summary>Off in a shipped game: a failing callback is logged and the frame goes on. Tests and measurements may want it to throw.</summary>
    public bool RethrowCallbackErrors { get; init; }

    /// <summary>The preferences live in a file of the data folder, as a player's do; off keeps them in memory for this run only.</summary>
    public bool PreferencesInDataFolder { get; init; } = true;

    /// <summary>Read the content on a worker while the window opens (a player's window); off reads it a step a frame, so a counted run repeats itself on any machine.</summary>
    public bool ContentInBackground { get; init; }

    /// <summary>Adds the testers' panel to the main scene.</summary>
    public bool WithDebugPanel { get; init; }

    /// <summary>How many times its authored maximum every continuous trash spawner keeps (measuring how the game scales).</summary>
    public int TrashScale { get; init; } = 1;

    /// <summary>How the ad network behaves.</summary>
    public AdSettings Ads { get; init; } = new();

    /// <summary>The consent agreement reports an error instead of an answer, to play that path.</summary>
    public bool ConsentFails { get; init; }
}
