using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Audio;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Art;

/// <summary>
/// The truck's engine, drift and explosion sounds, synthesised in code. The two loops repeat seamlessly (whole
/// cycles of every tone, the noise's tail blended into its head), so a loop never clicks at its seam.
/// </summary>
public static class TruckSoundClips
{
    public const string EngineAddress = "sound/truck-engine";
    public const string DriftAddress = "sound/truck-drift";
    public const string ExplosionAddress = "sound/truck-explosion";

    private const int Rate = AudioSynth.DefaultSampleRate;

    // The hum's fundamental at pitch 1 (top speed); at the idle pitch of 0.3 it is a low 36 Hz diesel throb.
    private const float EngineHz = 120f;

    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.Register(EngineAddress, CreateEngine());
        assets.Register(DriftAddress, CreateDrift());
        assets.Register(ExplosionAddress, CreateExplosion());
    }

    /// <summary>Four seconds of a soft saw-like hum: harmonics falling off fast, throbbing with the firing of the cylinders.</summary>
    /// <remarks>Long, so the moment a player's sound device may need to start the loop again comes seldom.</remarks>
    public static AudioClip CreateEngine()
    {
        var samples = new float[4 * Rate];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var sum = 0f;
            for (var n = 1; n <= 8; n++)
                sum += MathF.Sin((2f * MathF.PI * EngineHz * n * t) + (n * 0.7f)) / MathF.Pow(n, 1.4f);
            // Firing pulses at half the fundamental, and a slow unevenness so the hum is not a pure organ note.
            var firing = 0.7f + (0.3f * MathF.Sin(2f * MathF.PI * (EngineHz / 2f) * t));
            var wobble = 0.92f + (0.08f * MathF.Sin(2f * MathF.PI * 3f * t));
            samples[i] = sum * firing * wobble;
        }

        AddLoopedNoise(samples, 0.35f, seed: 5, smoothing: 0.92f);
        Normalize(samples, 0.24f);
        return new AudioClip(EngineAddress, samples, Rate);
    }

    /// <summary>Three seconds of tyres scrubbing over the ground: dark rushing noise with a faint wavering squeal in it.</summary>
    public static AudioClip CreateDrift()
    {
        var length = 3 * Rate;
        var samples = new float[length];
        AddLoopedNoise(samples, 1f, seed: 23, smoothing: 0.6f);
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            // 2 Hz of vibrato and 4 Hz of swell make whole cycles in the loop's 3 s.
            var squeal = MathF.Sin((2f * MathF.PI * 620f * t) + (3f * MathF.Sin(2f * MathF.PI * 2f * t)));
            var swell = 0.8f + (0.2f * MathF.Sin(2f * MathF.PI * 4f * t));
            samples[i] = ((samples[i] * 0.8f) + (squeal * 0.12f)) * swell;
        }

        Normalize(samples, 0.28f);
        return new AudioClip(DriftAddress, samples, Rate);
    }

    /// <summary>
    /// A blast of noise over a falling boom, made an octave and more high: it is played at 0.4 of its speed, which
    /// stretches it to about two seconds and sinks the boom to a deep thump.
    /// </summary>
    public static AudioClip CreateExplosion()
    {
        var clip = AudioSynth.Mix(
            ExplosionAddress,
            AudioSynth.Tone("explosion-boom", Waveform.Sine, 260f, 70f, 0.8f, 0.55f, new Envelope(0.004f, 0.25f, 0.35f, 0.45f)),
            AudioSynth.Noise("explosion-blast", 0.8f, 0.6f, seed: 17, smoothing: 0.45f, envelope: new Envelope(0.002f, 0.12f, 0.3f, 0.5f)),
            AudioSynth.Noise("explosion-rumble", 0.8f, 0.5f, seed: 29, smoothing: 0.93f, envelope: new Envelope(0.01f, 0.3f, 0.5f, 0.4f)));
        var samples = clip.Samples.ToArray();
        Normalize(samples, 0.7f);
        return new AudioClip(ExplosionAddress, samples, Rate);
    }

    /// <summary>Adds smoothed noise whose end runs into its start, so the buffer loops without a seam.</summary>
    private static void AddLoopedNoise(float[] samples, float volume, int seed, float smoothing)
    {
        var fade = samples.Length / 8;
        var noise = AudioSynth.Noise("loop-noise", (samples.Length + fade) / (float)Rate, 1f, seed, smoothing, Envelope.Flat with { Attack = 0f, Release = 0f }).Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            var value = noise[i];
            if (i < fade && samples.Length + i < noise.Length)
            {
                // The head fades from the noise that would have followed the end into its own.
                var w = i / (float)fade;
                value = (noise[samples.Length + i] * (1f - w)) + (value * w);
            }

            samples[i] += value * volume;
        }
    }

    private static void Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var sample in samples)
            max = MathF.Max(max, MathF.Abs(sample));
        if (max <= 0f)
            return;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= gain;
    }
}
