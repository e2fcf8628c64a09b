namespace TrashTruck.Engine.Audio;

/// <summary>Makes simple clips in code: tones that may sweep in pitch, noise, and mixes of them.</summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>A tone gliding from <paramref name="startHz"/> to <paramref name="endHz"/>.</summary>
    public static AudioClip Tone(string name, Waveform waveform, float startHz, float endHz, float seconds, float volume = 0.5f, Envelope? envelope = null, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, 0f);
        var shape = envelope ?? Envelope.Pluck;
        var samples = new float[Math.Max(1, (int)(seconds * sampleRate))];
        var phase = 0d;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)sampleRate;
            var hz = startHz + ((endHz - startHz) * (t / seconds));
            phase += hz / sampleRate;
            samples[i] = Wave(waveform, phase - Math.Floor(phase)) * volume * shape.GainAt(t, seconds);
        }

        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>White noise, the same for the same seed; <paramref name="smoothing"/> 0 … 1 darkens it.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, int seed = 1, float smoothing = 0f, Envelope? envelope = null, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, 0f);
        var shape = envelope ?? Envelope.Pluck;
        var samples = new float[Math.Max(1, (int)(seconds * sampleRate))];
        var state = (uint)seed | 1u;
        var previous = 0f;
        var keep = Math.Clamp(smoothing, 0f, 0.99f);
        for (var i = 0; i < samples.Length; i++)
        {
            // xorshift: a tiny, seedable generator of our own, so clips do not depend on the world's draws.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (float)uint.MaxValue * 2f) - 1f;
            previous = (previous * keep) + (white * (1f - keep));
            samples[i] = previous * volume * shape.GainAt(i / (float)sampleRate, seconds);
        }

        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Adds clips of one sample rate sample by sample, clipped to −1 … 1; the result is as long as the longest.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0)
            throw new ArgumentException("Nothing to mix.", nameof(clips));
        var rate = clips[0].SampleRate;
        var length = 0;
        foreach (var clip in clips)
        {
            if (clip.SampleRate != rate || clip.Channels != 1)
                throw new ArgumentException($"Clip {clip.Name} is not mono at {rate} Hz like {clips[0].Name}.", nameof(clips));
            length = Math.Max(length, clip.Frames);
        }

        var samples = new float[length];
        foreach (var clip in clips)
        {
            var source = clip.Samples;
            for (var i = 0; i < source.Length; i++)
                samples[i] += source[i];
        }

        for (var i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, rate);
    }

    private static float Wave(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Sine => MathF.Sin((float)(phase * Math.PI * 2d)),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? (phase * 4d) - 1d : 3d - (phase * 4d)),
        _ => (float)((phase * 2d) - 1d),
    };
}
