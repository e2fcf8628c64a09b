using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Platform;

/// <summary>
/// Our haptics device for the desktop: a played pattern is recorded with its time and logged as
/// "[Haptics] PATTERN"; the strong impacts also ask the front end for a short screen shake, the nearest a
/// desktop gets to a buzz in the hand. Switched off, it plays nothing at all.
/// </summary>
public sealed class Haptics
{
    /// <summary>How many played patterns are kept; older ones drop off so a long session does not grow it.</summary>
    public const int HistoryLength = 64;

    private readonly World _world;
    private readonly Queue<PlayedHaptic> _history = new();

    public Haptics(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Whether patterns are played at all.</summary>
    public bool IsEnabled { get; set; } = true;

    /// <summary>The last played patterns, oldest first.</summary>
    public IReadOnlyCollection<PlayedHaptic> History => _history;

    /// <summary>Every pattern played since start, also those no longer in <see cref="History"/>.</summary>
    public long PlayedCount { get; private set; }

    /// <summary>Raised for every played pattern.</summary>
    public event Action<PlayedHaptic>? Played;

    /// <summary>Raised with a duration in seconds when a strong pattern wants the screen to shake.</summary>
    public event Action<float>? ShakeRequested;

    /// <summary>Seconds of screen shake a pattern asks for; 0 for the light ones.</summary>
    public static float ShakeSeconds(HapticPattern pattern) => pattern switch
    {
        HapticPattern.HEAVY => 0.25f,
        HapticPattern.RIGID => 0.15f,
        HapticPattern.LONG => 0.5f,
        _ => 0f,
    };

    public void Play(HapticPattern pattern)
    {
        if (!Enum.IsDefined(pattern))
            throw new ArgumentOutOfRangeException(nameof(pattern), pattern, "Unknown haptic pattern.");
        if (!IsEnabled)
            return;
        var played = new PlayedHaptic(pattern, _world.Time.Time);
        if (_history.Count == HistoryLength)
            _history.Dequeue();
        _history.Enqueue(played);
        PlayedCount++;
        _world.Log.Info($"[Haptics] {pattern}");
        Played?.Invoke(played);
        var shake = ShakeSeconds(pattern);
        if (shake > 0f)
        {
            _world.Rendering.Shake(shake);
            ShakeRequested?.Invoke(shake);
        }
    }
}
