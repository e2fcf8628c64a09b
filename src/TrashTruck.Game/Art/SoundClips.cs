using TrashTruck.Engine.Audio;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Art;

/// <summary>The game's interface sounds, synthesised in code: nothing to ship, the same on every machine.</summary>
public static class SoundClips
{
    private const int Rate = AudioSynth.DefaultSampleRate;

    /// <summary>One entry per sound type, in the order of the enumeration.</summary>
    public static SoundPlayer.Sound[] CreateAll() =>
        [.. Enum.GetValues<SoundPlayer.SoundType>().Select(type => new SoundPlayer.Sound(type, Create(type)))];

    public static AudioClip Create(SoundPlayer.SoundType type) => type switch
    {
        SoundPlayer.SoundType.CLICK => Click(),
        SoundPlayer.SoundType.OPEN_DIALOG => Whoosh(),
        SoundPlayer.SoundType.CASH_REGISTER => CashRegister(),
        SoundPlayer.SoundType.COIN => Coin(),
        SoundPlayer.SoundType.TRASH => Thud(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No sound is made for this type."),
    };

    // A short falling blip, dry so it does not smear under fast tapping.
    private static AudioClip Click() =>
        AudioSynth.Tone("sound/click", Waveform.Square, 1800f, 1100f, 0.045f, 0.35f, new Envelope(0.002f, 0.02f, 0.3f, 0.015f));

    // Soft noise swelling and fading, with a low rising undertone: a panel sliding in.
    private static AudioClip Whoosh() => AudioSynth.Mix(
        "sound/open_dialog",
        AudioSynth.Noise("whoosh-air", 0.35f, 0.45f, seed: 7, smoothing: 0.9f, envelope: new Envelope(0.15f, 0.05f, 0.7f, 0.15f)),
        AudioSynth.Tone("whoosh-body", Waveform.Sine, 180f, 420f, 0.35f, 0.15f, new Envelope(0.12f, 0.1f, 0.5f, 0.15f)));

    // The drawer's clack, then two bright bell tones a moment later.
    private static AudioClip CashRegister() => Layer(
        "sound/cash_register",
        (AudioSynth.Noise("clack", 0.05f, 0.5f, seed: 3, smoothing: 0.3f, envelope: new Envelope(0.001f, 0.02f, 0.2f, 0.02f)), 0f),
        (AudioSynth.Tone("bell-low", Waveform.Sine, 1320f, 1320f, 0.45f, 0.3f, new Envelope(0.003f, 0.15f, 0.3f, 0.25f)), 0.06f),
        (AudioSynth.Tone("bell-high", Waveform.Triangle, 1760f, 1760f, 0.4f, 0.25f, new Envelope(0.003f, 0.12f, 0.25f, 0.25f)), 0.09f));

    // Two quick rising pings.
    private static AudioClip Coin() => Layer(
        "sound/coin",
        (AudioSynth.Tone("ping-1", Waveform.Sine, 988f, 988f, 0.08f, 0.35f, new Envelope(0.002f, 0.04f, 0.5f, 0.03f)), 0f),
        (AudioSynth.Tone("ping-2", Waveform.Sine, 1319f, 1319f, 0.22f, 0.35f, new Envelope(0.002f, 0.08f, 0.35f, 0.12f)), 0.07f));

    // A falling low tone under dark noise: something soft landing in the bin.
    private static AudioClip Thud() => AudioSynth.Mix(
        "sound/trash",
        AudioSynth.Tone("thud-body", Waveform.Sine, 130f, 45f, 0.22f, 0.6f, new Envelope(0.003f, 0.08f, 0.3f, 0.1f)),
        AudioSynth.Noise("thud-rustle", 0.15f, 0.25f, seed: 11, smoothing: 0.8f, envelope: new Envelope(0.002f, 0.05f, 0.3f, 0.08f)));

    /// <summary>Adds clips, each starting at its own offset in seconds, clipped to −1 … 1.</summary>
    private static AudioClip Layer(string name, params (AudioClip Clip, float Offset)[] layers)
    {
        var length = layers.Max(l => (int)(l.Offset * Rate) + l.Clip.Frames);
        var samples = new float[length];
        foreach (var (clip, offset) in layers)
        {
            var start = (int)(offset * Rate);
            var source = clip.Samples;
            for (var i = 0; i < source.Length; i++)
                samples[start + i] += source[i];
        }

        for (var i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, Rate);
    }
}
