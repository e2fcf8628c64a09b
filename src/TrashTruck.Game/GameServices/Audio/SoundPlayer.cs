using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Art;

namespace TrashTruck.Game.GameServices.Audio;

/// <summary>
/// Plays short flat (two-dimensional) sounds by type through a pool of audio sources on its own object. The
/// pool only grows: it ends up as large as the most sounds ever heard at once and is reused from then on.
/// </summary>
public sealed class SoundPlayer : Behaviour
{
    [Authored]
    private AudioMixerGroup? _mixerGroup;

    [Authored]
    private Sound[] _sounds = [];

    private readonly List<AudioSource> _audioSources = [];

    public enum SoundType
    {
        CLICK = 0,
        OPEN_DIALOG = 1,
        CASH_REGISTER = 2,
        COIN = 3,
        TRASH = 4,
    }

    /// <summary>The group every source of the pool plays through; sources made earlier keep theirs.</summary>
    public AudioMixerGroup? MixerGroup { get => _mixerGroup; set => _mixerGroup = value; }

    public IReadOnlyList<Sound> Sounds => _sounds;

    /// <summary>The pool, in the order the sources were made.</summary>
    public IReadOnlyList<AudioSource> AudioSources => _audioSources;

    public void SetSounds(Sound[] sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        _sounds = sounds;
    }

    public void PlaySoundByType(SoundType type, float volume)
    {
        foreach (var sound in _sounds)
        {
            if (sound.Type == type && sound.AudioClip != null)
            {
                PlaySound(sound.AudioClip, volume);
                return;
            }
        }

        throw new InvalidOperationException($"[{nameof(SoundPlayer)}] {Name} has no clip for the sound {type}.");
    }

    public void PlaySound(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AudioSource? free = null;
        foreach (var source in _audioSources)
        {
            if (!source.IsPlaying && !source.IsDestroyed)
            {
                free = source;
                break;
            }
        }

        if (free == null)
        {
            free = CreateSoundSource();
            _audioSources.Add(free);
        }

        free.Clip = clip;
        free.Volume = volume;
        free.Play();
    }

    /// <summary>A source on this object, routed to the player's group, silent until asked, not looping, flat.</summary>
    public AudioSource CreateSoundSource()
    {
        var source = Owner.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = false;
        source.SpatialBlend = 0f;
        source.OutputGroup = _mixerGroup;
        return source;
    }

    // A player put in a scene without authored clips gets the game's own synthesised set.
    protected override void OnAwake()
    {
        if (_sounds.Length == 0)
            _sounds = SoundClips.CreateAll();
    }

    /// <summary>One entry of the player's sound table.</summary>
    public record struct Sound
    {
        public SoundType Type;

        public AudioClip? AudioClip;

        public Sound(SoundType type, AudioClip audioClip)
        {
            Type = type;
            AudioClip = audioClip;
        }
    }
}
