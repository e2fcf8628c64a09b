namespace TrashTruck.Desktop.Cli;

/// <summary>What the command line asked for, already checked.</summary>
internal sealed record LaunchOptions
{
    public required string DataDirectory { get; init; }

    /// <summary>Quit cleanly after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG that receives the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>True when <see cref="Seed"/> was drawn for this run rather than given with --seed.</summary>
    public bool SeedIsRandom { get; init; }

    /// <summary>Show the drawing demo instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>A bot plays through the joystick; the player's keys, stick and mouse drags do not steer.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The bot is the hint follower: it plays by the guide's arrow and highlighted button alone.</summary>
    public bool FollowHints { get; init; }

    /// <summary>Extra lit boxes in the demo scene, to measure drawing speed.</summary>
    public int DemoBoxes { get; init; }

    /// <summary>About this many extra live particles in the demo scene, to measure drawing speed.</summary>
    public int DemoParticles { get; init; }

    /// <summary>How many times the pieces every trash spawner keeps; 1 in a player's game.</summary>
    public int TrashScale { get; init; } = 1;

    /// <summary>No ad ever fills, whatever the preference says.</summary>
    public bool NoFill { get; init; }

    /// <summary>Rewarded videos fill but fail to show.</summary>
    public bool VideoShowFails { get; init; }

    /// <summary>Interstitials load but fail to show.</summary>
    public bool InterstitialShowFails { get; init; }

    /// <summary>The consent agreement reports an error, and the game quits.</summary>
    public bool ConsentFails { get; init; }

    /// <summary>Show one of the looks side by side instead of the game (truck models, skins or trash); null for the game.</summary>
    public string? Showcase { get; init; }
    /// <summary>Testers' start: the main scene has the debug panel (opened with F1).</summary>
    public bool Debug { get; init; }

    /// <summary>The window's size at opening; null for the default portrait window.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Draw as fast as the machine can instead of 60 frames per second.</summary>
    public bool UnlimitedFps { get; init; }

    /// <summary>For tests that click the window: log where each tappable button is and each press the window takes.</summary>
    public bool LogButtons { get; init; }
}
