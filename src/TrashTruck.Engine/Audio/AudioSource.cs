using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Audio;

/// <summary>
/// Plays a clip from its object through a mixer group. The world's audio system advances its time; a host
/// turns what it reports into sound. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MaxPitch = 3f;

    [Authored]
    private AudioClip? _clip;

    [Authored]
    private AudioMixerGroup? _outputGroup;

    [Authored]
    private float _volume = 1f;

    [Authored]
    private float _pitch = 1f;

    [Authored]
    private bool _loop;

    [Authored]
    private float _spatialBlend;

    [Authored]
    private bool _playOnAwake = true;

    [Authored]
    private float _minDistance = 1f;

    [Authored]
    private float _maxDistance = 100f;

    private readonly List<AudioOneShot> _oneShots = [];
    private double _time;
    private bool _playing;

    public AudioClip? Clip { get => _clip; set => _clip = value; }

    /// <summary>The mixer group it plays through; null plays straight to the listener.</summary>
    public AudioMixerGroup? OutputGroup { get => _outputGroup; set => _outputGroup = value; }

    /// <summary>Linear gain 0 … 1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed 0 … 3; 2 plays twice as fast and an octave higher.</summary>
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(value, 0f, MaxPitch); }

    public bool Loop { get => _loop; set => _loop = value; }

    /// <summary>0 flat (same everywhere), 1 fully positional with distance and direction.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(value, 0f, 1f); }

    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>Within this distance a positional sound is at full volume.</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = MathF.Max(0f, value); }

    /// <summary>Beyond this distance a positional sound stops getting quieter.</summary>
    public float MaxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(_minDistance, value); }

    public bool Mute { get; set; }

    /// <summary>True while the clip or a one-shot is playing and not paused.</summary>
    public bool IsPlaying => (_playing && !IsPaused) || _oneShots.Count > 0;

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => (float)_time;
        set => _time = _clip == null ? 0f : Math.Clamp(value, 0f, _clip.Length);
    }

    /// <summary>Grows with every Play, so a host can tell a restart from a continuing sound.</summary>
    public long PlaySerial { get; private set; }

    /// <summary>Whether the clip itself (not a one-shot) is playing, paused or not.</summary>
    public bool IsClipPlaying => _playing;

    public IReadOnlyList<AudioOneShot> OneShots => _oneShots;

    /// <summary>Plays the clip from the start; a source that is not enabled in a scene plays nothing.</summary>
    public void Play()
    {
        if (!CanPlay(_clip, nameof(Play)))
            return;
        _time = 0f;
        _playing = true;
        IsPaused = false;
        PlaySerial = World!.Audio.NextSerial();
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _playing = false;
        IsPaused = false;
        _time = 0f;
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_playing)
            IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay(clip, nameof(PlayOneShot)))
            return;
        _oneShots.Add(new AudioOneShot(clip, Math.Max(0f, volumeScale), 0f, World!.Audio.NextSerial()));
    }

    /// <summary>The gain a host applies: the source's volume, its group's, and the listener's.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (Mute)
                return 0f;
            var gain = _volume * (_outputGroup?.EffectiveVolume ?? 1f);
            return World is { } world ? gain * world.Audio.Volume : gain;
        }
    }

    internal void Advance(float deltaTime)
    {
        var step = (double)deltaTime * _pitch;
        if (_playing && !IsPaused && _clip != null)
        {
            _time += step;
            if (HasEnded(_time, _clip))
            {
                if (_loop)
                {
                    _time %= _clip.Length;
                    if (HasEnded(_time, _clip))
                        _time = 0d;
                }
                else
                {
                    _time = 0f;
                    _playing = false;
                }
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            var time = shot.Time + step;
            if (HasEnded(time, shot.Clip))
                _oneShots.RemoveAt(i);
            else
                _oneShots[i] = shot with { Time = (float)time };
        }
    }

    // Frame times summed in floats fall a hair short of a whole length; less than half a sample left is the end.
    private static bool HasEnded(double time, AudioClip clip) => time >= clip.Length - (0.5d / clip.SampleRate);

    protected override void OnEnable()
    {
        World!.Audio.Register(this);
        if (_playOnAwake && _clip != null)
            Play();
    }

    protected override void OnDisable()
    {
        Stop();
        World!.Audio.Unregister(this);
    }

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (!IsRunning)
        {
            World?.Log.Warning($"[{nameof(AudioSource)}] {what} on {Name} ignored: the source is not enabled in a scene.");
            return false;
        }

        if (clip == null)
        {
            World!.Log.Warning($"[{nameof(AudioSource)}] {what} on {Name} ignored: no clip.");
            return false;
        }

        return true;
    }
}
