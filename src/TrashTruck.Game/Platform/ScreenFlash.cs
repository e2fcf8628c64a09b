using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Platform;

/// <summary>
/// A coloured glow at the screen's edges that fades out: how a desktop shows what a phone would make felt.
/// One per world, bound in the world's context; the game asks for a flash, the front end draws <see cref="Current"/> every frame.
/// </summary>
public sealed class ScreenFlash
{
    private readonly World _world;
    private Color _color;
    private double _startedAt;
    private float _seconds;

    public ScreenFlash(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>How many flashes were asked for since start.</summary>
    public long FlashCount { get; private set; }

    /// <summary>
    /// Glows in <paramref name="color"/> (its alpha the strength at the start) for <paramref name="seconds"/> of real
    /// time, fading out; a new flash replaces a running one, so one that is stronger now wins.
    /// </summary>
    public void Flash(Color color, float seconds)
    {
        if (!(seconds > 0f) || !(color.A > 0f))
            return;
        var current = Current;
        if (current.A > color.A)
            return;
        _color = color;
        _seconds = seconds;
        _startedAt = _world.Time.UnscaledTime;
        FlashCount++;
    }

    /// <summary>The glow to draw now; fully clear when no flash runs.</summary>
    public Color Current
    {
        get
        {
            if (_seconds <= 0f)
                return Color.Clear;
            var left = 1f - ((float)(_world.Time.UnscaledTime - _startedAt) / _seconds);
            return left <= 0f ? Color.Clear : _color.WithAlpha(_color.A * left);
        }
    }
}
