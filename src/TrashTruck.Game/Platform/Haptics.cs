using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Platform;

/// <summary>
/// Our haptics device for the desktop: a played pattern is recorded with its time and logged as
/// "[Haptics] PATTERN". A desktop player feels none of it, so each pattern that does not merely echo a click
/// is also seen: the impacts shake the view (the medium one lightly) and glow at the screen's edges, the
/// notifications glow in their colour. Switched off, it plays nothing at all, seen or felt.
/// </summary>
public sealed class Haptics
{
    /// <summary>How many played patterns are kept; older ones drop off so a long session does not grow it.</summary>
    public const int HistoryLength = 64;

    private readonly World _world;
    private readonly Queue<PlayedHaptic> _history = new();
    private readonly ScreenFlash _flash;

    public Haptics(World world, ScreenFlash flash)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _flash = flash ?? throw new ArgumentNullException(nameof(flash));
    }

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

    /// <summary>Seconds of screen shake a pattern asks for; 0 for the ones answered by a glow alone or not at all.</summary>
    public static float ShakeSeconds(HapticPattern pattern) => Answer(pattern).ShakeSeconds;

    /// <summary>
    /// What a pattern shows instead of being felt. The light taps (selection, light, soft) go with a click the
    /// player already sees, so they show nothing more.
    /// </summary>
    public static HapticAnswer Answer(HapticPattern pattern) => pattern switch
    {
        HapticPattern.MEDIUM => new(0.15f, 0.08f, new Color(1f, 0.42f, 0.05f, 0.85f), 0.7f),
        HapticPattern.HEAVY => new(0.25f, 0.25f, new Color(0.9f, 0.08f, 0.05f, 0.9f), 0.9f),
        HapticPattern.RIGID => new(0.15f, 0.25f, new Color(1f, 0.42f, 0.05f, 0.85f), 0.4f),
        HapticPattern.LONG => new(0.5f, 0.25f, new Color(0.9f, 0.08f, 0.05f, 0.9f), 1f),
        HapticPattern.SUCCESS => new(0f, 0f, new Color(0.3f, 0.85f, 0.35f, 0.5f), 0.5f),
        HapticPattern.WARNING => new(0f, 0f, new Color(1f, 0.78f, 0.1f, 0.55f), 0.5f),
        HapticPattern.FAILURE => new(0f, 0f, new Color(0.9f, 0.12f, 0.08f, 0.6f), 0.5f),
        _ => default,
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
        var answer = Answer(pattern);
        if (answer.ShakeSeconds > 0f)
        {
            _world.Rendering.Shake(answer.ShakeSeconds, answer.ShakeAmplitude);
            ShakeRequested?.Invoke(answer.ShakeSeconds);
        }

        if (answer.FlashSeconds > 0f)
            _flash.Flash(answer.Flash, answer.FlashSeconds);
    }
}
