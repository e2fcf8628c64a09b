using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Audio;

/// <summary>
/// The enabled sources of one world and the listener's volume. Once a frame it advances every playing source
/// by real time and its pitch and stops the ones whose clip ended; the host plays <see cref="PlayingSources"/>
/// on a device when it has one. Time scale does not slow sound.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioSource> _playing = [];
    private float _volume = 1f;
    private long _serial;

    internal AudioSystem(World world) => _world = world;

    /// <summary>The listener's volume, 0 … 1, over every source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Every enabled source, playing or not.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The sources playing after the last update.</summary>
    public IReadOnlyList<AudioSource> PlayingSources => _playing;

    internal long NextSerial() => ++_serial;

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        _sources.Remove(source);
        _playing.Remove(source);
    }

    internal void Update(float unscaledDeltaTime)
    {
        _playing.Clear();
        var paused = _world.IsPaused;
        for (var i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            if (!paused)
                source.Advance(unscaledDeltaTime);
            if (source.IsPlaying)
                _playing.Add(source);
        }
    }
}
