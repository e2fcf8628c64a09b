namespace TrashTruck.Engine.Audio;

/// <summary>
/// Loudness over a sound's life: rise over <paramref name="Attack"/> seconds, fall over <paramref name="Decay"/>
/// to <paramref name="Sustain"/> (0 … 1), and fade out over the last <paramref name="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick click-free rise and fall.</summary>
    public static Envelope Pluck => new(0.005f, 0.1f, 0.4f, 0.1f);

    /// <summary>Flat, with short fades so a loop joins without a click.</summary>
    public static Envelope Flat => new(0.01f, 0f, 1f, 0.01f);

    public float GainAt(float time, float length)
    {
        if (time < 0f || time > length)
            return 0f;
        float gain;
        if (Attack > 0f && time < Attack)
            gain = time / Attack;
        else if (Decay > 0f && time < Attack + Decay)
            gain = 1f - ((1f - Sustain) * ((time - Attack) / Decay));
        else
            gain = Sustain;
        var left = length - time;
        if (Release > 0f && left < Release)
            gain *= left / Release;
        return gain;
    }
}
