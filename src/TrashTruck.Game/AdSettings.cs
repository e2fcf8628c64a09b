namespace TrashTruck.Game;

/// <summary>How the ad network of a booted game behaves: how long its videos run and which of its failures it plays.</summary>
public sealed record AdSettings
{
    /// <summary>A video's length in a player's window.</summary>
    public const float WindowVideoSeconds = 5f;

    /// <summary>A video's length in headless and bot runs, whose frames are not real time.</summary>
    public const float CountedVideoSeconds = 1f;

    /// <summary>Seconds an ad runs before it may be collected.</summary>
    public float VideoSeconds { get; init; } = WindowVideoSeconds;

    /// <summary>No ad ever fills; off leaves it to the player's preference.</summary>
    public bool NoFill { get; init; }

    /// <summary>A rewarded video is available but its show fails.</summary>
    public bool VideoShowFails { get; init; }

    /// <summary>Interstitials load but their show fails.</summary>
    public bool InterstitialShowFails { get; init; }
}
