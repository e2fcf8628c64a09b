/*
 * Mirrors the world's playing audio sources onto the raylib sound device, once per Update call.
 * Nothing happens until Open succeeds; after that Update hands each playing source to PlayClip and
 * PlayOneShots, then stops and forgets the sources that are no longer reported. A Voice per source
 * remembers what was last started, so a sound begins on a change and not on every frame. SoundOf
 * loads a clip at its first use and keeps it until Dispose.
 */
using Raylib_cs;
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Desktop.Sound;

/// <summary>
/// Plays the world's sources on the sound device: each playing source's clip at its effective volume
/// (source × mixer groups × listener) and pitch, loops restarted when they run out, one-shots fired once.
/// Without a device the game runs silent; that is said once in the log.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private readonly World _world;
    /// <summary>
    /// Loaded sounds keyed by clip, not by source; they are unloaded in Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Raylib_cs.Sound> _sounds = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    /// <summary>
    /// Sources met in the current Update; a voice whose source is missing here has ended.
    /// </summary>
    private readonly HashSet<AudioSource> _seen = [];
    private readonly List<AudioSource> _gone = [];
    private bool _open;

    public AudioOutput(World world) => _world = world;

    public bool IsOpen => _open;

    /// <summary>Opens the default device; false (logged once) when there is none.</summary>
    public bool Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            _world.Log.Info("[AudioOutput] no audio device could be opened: the game runs silent");
            return false;
        }

        _open = true;
        _world.Log.Info("[AudioOutput] sound device open");
        return true;
    }

    public void Update()
    {
        if (!_open)
            return;
        _seen.Clear();
        foreach (var source in _world.Audio.PlayingSources)
        {
            _seen.Add(source);
            // A new voice has no clip yet, so PlayClip treats its first pass as a start, and -1
            // lets one-shots numbered from 0 upwards play.
            if (!_voices.TryGetValue(source, out var voice))
                _voices[source] = voice = new Voice { Serial = -1, LastOneShot = -1 };
            PlayClip(source, voice);
            PlayOneShots(source, voice);
        }

        _gone.Clear();
        foreach (var (source, voice) in _voices)
        {
            if (_seen.Contains(source))
                continue;
            // The clip is set only by PlayClip, so a source that fired nothing but one-shots has
            // no sound to stop here.
            if (voice.Clip is { } clip && _sounds.TryGetValue(clip, out var sound))
                Raylib.StopSound(sound);
            // Collected first and removed after the loop, so the dictionary is not changed while
            // it is being enumerated.
            _gone.Add(source);
        }

        foreach (var source in _gone)
            _voices.Remove(source);
    }

    public void Dispose()
    {
        if (!_open)
            return;
        // Sounds go before the device that plays them is closed.
        foreach (var sound in _sounds.Values)
            Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    private void PlayClip(AudioSource source, Voice voice)
    {
        if (!source.IsClipPlaying || source.Clip is not { } clip)
            return;
        var sound = SoundOf(clip);
        // Mute and pause both work through the volume; neither stops the sound here.
        var volume = source.Mute || source.IsPaused ? 0f : source.EffectiveVolume;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, MathF.Max(0.01f, source.Pitch));
        // A new serial means the source was played again, even with the same clip. Without either
        // change a running sound is left alone, and one that ran out starts again only if the
        // source loops.
        var restarted = voice.Serial != source.PlaySerial || voice.Clip != clip;
        if (restarted || (source.Loop && !Raylib.IsSoundPlaying(sound)))
            Raylib.PlaySound(sound);
        voice.Serial = source.PlaySerial;
        voice.Clip = clip;
    }

    private void PlayOneShots(AudioSource source, Voice voice)
    {
        foreach (var shot in source.OneShots)
        {
            // Serials must rise along the list: with 4 as the last one fired, shots 4, 5 and 6
            // play only 5 and 6.
            if (shot.Serial <= voice.LastOneShot)
                continue;
            var sound = SoundOf(shot.Clip);
            Raylib.SetSoundVolume(sound, source.Mute ? 0f : source.EffectiveVolume * shot.VolumeScale);
            Raylib.PlaySound(sound);
            voice.LastOneShot = shot.Serial;
        }
    }

    private Raylib_cs.Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;
        // The samples are pinned only inside this block, so the pointer in the wave must not be
        // kept beyond it.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, // frames per channel, whatever the binding calls it
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _sounds[clip] = sound;
        return sound;
    }

    private sealed class Voice
    {
        public long Serial;
        public long LastOneShot;
        public AudioClip? Clip;
    }
}
