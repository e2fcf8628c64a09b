/*
 * Checks the audio model by its numbers, without listening to anything: decibel conversion, mixer
 * groups, source playback and synthesised clips. Playback tests build a World and advance it in
 * steps of Frame, so a clip's end can be predicted as a count of frames. Mixer and synthesis tests
 * need no stepping, as their results are read straight from the groups or the sample arrays.
 */
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// Fifty steps make one second, which is what the frame counts in the playback tests rest on.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// Gain is 10^(dB/20), so -6 gives 10^-0.3, about 0.501. Levels at or below -80 count as
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(40f, 10f)] // clamped to +20 dB
    public void Decibels_map_to_gain(float decibels, float linear) => Assert.Equal(linear, Decibels.ToLinear(decibels), 3);

    /// <summary>
    /// The inverse, 20·log10(gain), gives -6.021 for 0.5. Zero and negative gains have no logarithm
    /// and 0.00001 would give -100, so all three end at the -80 floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.021f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(0.00001f, -80f)]
    public void Gain_maps_to_decibels(float linear, float decibels) => Assert.Equal(decibels, Decibels.FromLinear(linear), 3);

    [Fact]
    public void Groups_are_found_by_name_or_path_and_their_volumes_multiply_down_the_tree()
    {
        var mixer = new AudioMixer("Main");
        var effects = mixer.CreateGroup("Effects");
        var engine = mixer.CreateGroup("Engine", effects);
        var music = mixer.CreateGroup("Music");
        mixer.ExposeVolume("EffectsVolume", effects);
        mixer.ExposeVolume("MusicVolume", music);

        Assert.Same(effects, mixer.FindGroup("Effects"));
        Assert.Same(engine, mixer.FindGroup("Master/Effects/Engine"));
        Assert.Null(mixer.FindGroup("Ambience"));
        // The search ignores case and matches on the path, not just the name: "Engine" is returned
        // because it lies under "Effects".
        Assert.Equal([effects, engine], mixer.FindMatchingGroups("effects"));
        // A name may not be used twice under the same parent, or a path could mean two groups.
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Engine", effects));

        Assert.True(mixer.SetFloat("EffectsVolume", -6f));
        mixer.Master.VolumeDecibels = -6f;
        // Two levels of -6 dB multiply to 0.501 × 0.501 = 0.251, and the engine group's own level
        // changes nothing. Music passes only through the master, so it stays at 0.501.
        Assert.Equal(0.251f, engine.EffectiveVolume, 3);
        Assert.Equal(0.501f, music.EffectiveVolume, 3);
        Assert.True(mixer.GetFloat("EffectsVolume", out var level));
        Assert.Equal(-6f, level);

        // The level is clamped when it is set, so reading it back gives the floor and not -200.
        Assert.True(mixer.SetFloat("MusicVolume", -200f));
        Assert.True(mixer.GetFloat("MusicVolume", out level));
        Assert.Equal(Decibels.Silent, level);
        Assert.Equal(0f, music.EffectiveVolume);

        // A parameter that was never exposed is reported by a false return, not an exception.
        Assert.False(mixer.SetFloat("UIVolume", 0f));
        Assert.False(mixer.GetFloat("UIVolume", out _));
    }

    [Theory]
    [InlineData(1f, 50)] // a one-second clip ends after one second
    [InlineData(2f, 25)] // twice the pitch, half the time
    [InlineData(0.5f, 100)]
    public void A_non_looping_source_stops_at_the_end_of_its_clip(float pitch, int framesToEnd)
    {
        var world = new World();
        var source = world.Scene.CreateObject("Horn").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("horn", 1f);
        source.Pitch = pitch;
        source.Play();

        // The frame count is length / (pitch × 0.02), for example 1 / (2 × 0.02) = 25. Stopping
        // one frame short pins the end to an exact step.
        world.StepFrames(framesToEnd - 1, Frame);
        Assert.True(source.IsPlaying);
        Assert.Contains(source, world.Audio.PlayingSources);
        world.Step(Frame);
        Assert.False(source.IsPlaying);
        // Reaching the end rewinds the source as well as stopping it.
        Assert.Equal(0f, source.Time);
        Assert.DoesNotContain(source, world.Audio.PlayingSources);
    }

    [Fact]
    public void A_looping_source_wraps_around_and_plays_on_through_time_scale_zero()
    {
        var world = new World();
        var source = world.Scene.CreateObject("Engine").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("engine", 0.5f);
        source.Loop = true;
        source.Play();
        world.Time.TimeScale = 0f; // a rewarded video pauses the game, not the sound

        world.StepFrames(60, Frame); // 1.2 s: two loops and 0.2 s into the third
        Assert.True(source.IsPlaying);
        // 60 × 0.02 = 1.2, less two loops of 0.5, leaves 0.2. The tolerance absorbs the rounding
        // of repeated small additions.
        Assert.Equal(0.2f, source.Time, 3);
    }

    [Fact]
    public void One_shots_keep_a_source_busy_until_they_end_and_stop_silences_everything()
    {
        var world = new World();
        var source = world.Scene.CreateObject("Player").AddComponent<AudioSource>();
        var click = AudioClip.Silence("click", 0.1f);
        // No Clip is set, so IsPlaying can only come from the one-shots. The same clip may overlap
        // itself, and the serial tells the two apart.
        source.PlayOneShot(click, 0.5f);
        source.PlayOneShot(click);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.OneShots.Count);
        Assert.NotEqual(source.OneShots[0].Serial, source.OneShots[1].Serial);
        // Five frames are 0.1 s, exactly the length of the click.
        world.StepFrames(5, Frame);
        Assert.False(source.IsPlaying);

        source.Clip = click;
        // A looping clip has no end of its own, so only Stop can silence it, and Stop must clear
        // the one-shot too.
        source.Loop = true;
        source.Play();
        source.PlayOneShot(click);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(source.OneShots);
    }

    [Fact]
    public void Effective_volume_combines_source_group_and_listener_and_a_disabled_source_plays_nothing()
    {
        var log = new MemoryLogSink();
        var world = new World();
        world.Log.AddSink(log);
        var mixer = new AudioMixer();
        var effects = mixer.CreateGroup("Effects");
        effects.VolumeDecibels = -6f;
        var source = world.Scene.CreateObject("Truck").AddComponent<AudioSource>();
        source.OutputGroup = effects;
        source.Volume = 0.5f;
        world.Audio.Volume = 0.5f;
        Assert.Equal(0.1253f, source.EffectiveVolume, 3); // 0.5 × 0.501 × 0.5

        source.Clip = AudioClip.Silence("boom", 1f);
        source.Enabled = false;
        // Playing a disabled source is ignored with a log message, and the source is not listed in
        // Audio.Sources until it is enabled.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(world.Audio.Sources);
        Assert.Contains(log.Entries, e => e.Message.Contains("not enabled"));

        source.PlayOnAwake = true;
        source.Enabled = true; // enabling a source with a clip and play-on-awake starts it
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Synthesised_tones_have_the_asked_length_and_stay_within_range()
    {
        var tone = AudioSynth.Tone("coin", Waveform.Square, 880f, 1320f, 0.25f, volume: 0.8f, sampleRate: 8000);
        // 0.25 s × 8000 samples per second = 2000 frames.
        Assert.Equal(2000, tone.Frames);
        Assert.Equal(0.25f, tone.Length, 4);
        var noise = AudioSynth.Noise("crash", 0.25f, seed: 7, sampleRate: 8000);
        // The same seed must give the same samples, so generated noise is repeatable.
        Assert.Equal(noise.Samples.ToArray(), AudioSynth.Noise("crash", 0.25f, seed: 7, sampleRate: 8000).Samples.ToArray());
        var mix = AudioSynth.Mix("hit", tone, noise);
        foreach (var s in mix.Samples)
            Assert.InRange(s, -1f, 1f);
        // A silent tone would also pass a range check, so this one asks for real amplitude.
        Assert.Contains(tone.Samples.ToArray(), s => MathF.Abs(s) > 0.5f);
        // Three samples cannot be split evenly between two channels.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 8000, 2));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_flat_enveloped_loop_is_audible_within_its_volume_and_wraps_without_a_step(Waveform waveform)
    {
        // 55 Hz over 2 s is 110 whole cycles, so the tone ends at the phase where it began. A
        // frequency or length that leaves a partial cycle would put a step at the seam.
        var loop = AudioSynth.Mix(
            "loop",
            AudioSynth.Tone("hum", waveform, 55f, 55f, 2f, 0.3f, Envelope.Flat, sampleRate: 8000),
            AudioSynth.Noise("rumble", 2f, 0.2f, seed: 3, smoothing: 0.9f, envelope: Envelope.Flat, sampleRate: 8000));
        var samples = loop.Samples.ToArray();

        // The two volumes, 0.3 and 0.2, add up to at most 0.5.
        Assert.All(samples, s => Assert.InRange(s, -0.5f, 0.5f));
        var rms = MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
        Assert.True(rms > 0.05f, $"{waveform} is nearly silent (rms {rms})");
        // The largest difference between neighbouring samples is the yardstick for the seam, since
        // a square or saw wave has big jumps of its own.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        // Repeating, the last sample runs into the first: no bigger a jump than the sound makes anyway.
        Assert.InRange(MathF.Abs(samples[0] - samples[^1]), 0f, largestStep);
        // Starting near zero also avoids a jump when the loop first sets in from silence.
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.01f);
    }
}
