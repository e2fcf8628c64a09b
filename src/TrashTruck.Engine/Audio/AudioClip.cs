namespace TrashTruck.Engine.Audio;

/// <summary>A sound as float samples in −1 … 1, channels interleaved, made in code.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip {name}: sample rate must be 1000 … 192000 Hz.");
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip {name}: one or two channels.");
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException($"Clip {name}: {samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The name, also the address it is found under.</summary>
    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>A clip of silence, for sounds a host makes itself or for tests.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 8000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, 0f);
        return new AudioClip(name, new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))], sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
