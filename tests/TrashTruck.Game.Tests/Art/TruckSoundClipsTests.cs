using TrashTruck.Engine.Audio;
using TrashTruck.Game.Art;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Tests.Art;

/// <summary>
/// The truck's sounds as a player hears them at the volumes and pitches they are played with: recorded to WAV files
/// (in the temp folder's "trashtruck-truck-sounds", to listen to) and measured for level and clipping.
/// </summary>
public sealed class TruckSoundClipsTests
{
    public static readonly string RecordingFolder = Path.Combine(Path.GetTempPath(), "trashtruck-truck-sounds");

    /// <summary>Plays <paramref name="clip"/> at <paramref name="pitch"/> (looping if asked) for <paramref name="seconds"/>, as a source would.</summary>
    internal static float[] Render(AudioClip clip, float pitch, float seconds, bool loop, float volume = 1f)
    {
        var source = clip.Samples;
        var count = (int)(seconds * clip.SampleRate);
        var output = new List<float>(count);
        var position = 0d;
        for (var i = 0; i < count; i++)
        {
            if (loop)
                position %= source.Length;
            else if (position >= source.Length - 1)
                break;

            var index = (int)Math.Floor(position);
            var next = (index + 1) % source.Length;
            var t = (float)(position - index);
            output.Add(((source[index] * (1f - t)) + (source[next] * t)) * volume);
            position += pitch;
        }

        return [.. output];
    }

    internal static void WriteWav(string path, float[] samples, int sampleRate)
    {
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        writer.Write(36 + (samples.Length * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (var sample in samples)
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
    }

    internal static (float Peak, float Rms) Measure(float[] samples)
    {
        var peak = 0f;
        var sum = 0d;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s * s;
        }

        return (peak, (float)Math.Sqrt(sum / samples.Length));
    }

    [Theory]
    // The engine idles at 0.3 and hums at 1; the drift loop at its full volume; the explosion at 0.4, its whole length.
    [InlineData("engine-low", TruckSoundClips.EngineAddress, TruckSoundsController.MinEnginePitch, 3f, true, 0.05f, 0.35f)]
    [InlineData("engine-high", TruckSoundClips.EngineAddress, TruckSoundsController.MaxEnginePitch, 3f, true, 0.05f, 0.35f)]
    [InlineData("drift", TruckSoundClips.DriftAddress, 1f, 3f, true, 0.04f, 0.3f)]
    [InlineData("explosion", TruckSoundClips.ExplosionAddress, TruckSoundsController.ExplosionPitch, 5f, false, 0.05f, 0.9f)]
    public void Recorded_at_their_playing_pitch_the_sounds_are_heard_and_never_clip(string name, string address, float pitch, float seconds, bool loop, float minRms, float maxPeak)
    {
        var clip = address switch
        {
            TruckSoundClips.EngineAddress => TruckSoundClips.CreateEngine(),
            TruckSoundClips.DriftAddress => TruckSoundClips.CreateDrift(),
            _ => TruckSoundClips.CreateExplosion(),
        };
        var recorded = Render(clip, pitch, seconds, loop);
        Directory.CreateDirectory(RecordingFolder);
        WriteWav(Path.Combine(RecordingFolder, name + ".wav"), recorded, clip.SampleRate);

        var (peak, rms) = Measure(recorded);
        Assert.InRange(peak, 0.05f, maxPeak);
        Assert.True(rms >= minRms, $"{name} is too quiet: RMS {rms:0.000}");
        // Loud but not harsh: the level sits well under the peak (no square-wave buzz).
        Assert.True(rms <= peak * 0.7f, $"{name}: RMS {rms:0.000} against a peak of {peak:0.000}");
        if (!loop)
            Assert.True(recorded.Length / (float)clip.SampleRate > 1.5f, $"{name} lasts only {recorded.Length / (float)clip.SampleRate:0.00} s");
    }

    [Theory]
    [InlineData(TruckSoundClips.EngineAddress)]
    [InlineData(TruckSoundClips.DriftAddress)]
    public void The_loops_join_without_a_click(string address)
    {
        var clip = address == TruckSoundClips.EngineAddress ? TruckSoundClips.CreateEngine() : TruckSoundClips.CreateDrift();
        var samples = clip.Samples;
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        // The seam is no bigger a jump than the sound makes anywhere inside it.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep, $"seam {MathF.Abs(samples[0] - samples[^1]):0.0000} against {largestStep:0.0000}");
    }
}
