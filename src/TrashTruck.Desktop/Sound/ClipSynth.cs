using TrashTruck.Engine.Audio;

namespace TrashTruck.Desktop.Sound;

/// <summary>
/// Makes the game's sounds in code: short effects (click, coin, drift, explosion) and loops (engine, wind,
/// surf) whose ends meet so they repeat without a click. Mono floats in −1 … 1 at <see cref="SampleRate"/>.
/// The same clip name always gives the same samples.
/// </summary>
internal static class ClipSynth
{
    public const int SampleRate = 44100;

    private const float LoopFadeSeconds = 0.05f;

    private static readonly (string Word, SynthRecipe Recipe)[] Words =
    [
        ("click", SynthRecipe.Click), ("button", SynthRecipe.Click), ("tap", SynthRecipe.Click),
        ("coin", SynthRecipe.Coin), ("money", SynthRecipe.Coin), ("sell", SynthRecipe.Coin),
        ("engine", SynthRecipe.EngineLoop), ("motor", SynthRecipe.EngineLoop),
        ("drift", SynthRecipe.Drift), ("skid", SynthRecipe.Drift),
        ("explo", SynthRecipe.Explosion), ("death", SynthRecipe.Explosion), ("erupt", SynthRecipe.Explosion), ("boom", SynthRecipe.Explosion),
        ("wind", SynthRecipe.WindLoop), ("ambient", SynthRecipe.WindLoop), ("snow", SynthRecipe.WindLoop),
        ("sea", SynthRecipe.SurfLoop), ("surf", SynthRecipe.SurfLoop), ("beach", SynthRecipe.SurfLoop), ("wave", SynthRecipe.SurfLoop),
    ];

    /// <summary>The recipe a clip named <paramref name="clipName"/> is made with; unknown names get a soft blip.</summary>
    public static SynthRecipe RecipeFor(string clipName)
    {
        foreach (var (word, recipe) in Words)
        {
            if (clipName.Contains(word, StringComparison.OrdinalIgnoreCase))
                return recipe;
        }

        return SynthRecipe.Blip;
    }

    /// <summary>An engine clip named <paramref name="clipName"/>, made with the recipe its name picks.</summary>
    public static AudioClip CreateClip(string clipName)
        => new(clipName, Render(RecipeFor(clipName), Seed(clipName)), SampleRate);

    public static bool IsLoop(SynthRecipe recipe) => recipe is SynthRecipe.EngineLoop or SynthRecipe.WindLoop or SynthRecipe.SurfLoop;

    /// <summary>The samples of <paramref name="recipe"/>; <paramref name="seed"/> varies the noise (the clip's name hash).</summary>
    public static float[] Render(SynthRecipe recipe, uint seed = 1)
    {
        var noise = new Noise(seed);
        return recipe switch
        {
            SynthRecipe.Click => Click(),
            SynthRecipe.Coin => Coin(),
            SynthRecipe.EngineLoop => EngineLoop(noise),
            SynthRecipe.Drift => Drift(noise),
            SynthRecipe.Explosion => Explosion(noise),
            SynthRecipe.WindLoop => NoiseLoop(noise, seconds: 4f, cutoff: 0.02f, swells: 2, level: 0.35f),
            SynthRecipe.SurfLoop => NoiseLoop(noise, seconds: 6f, cutoff: 0.08f, swells: 3, level: 0.4f),
            _ => Blip(seed),
        };
    }

    /// <summary>A stable hash of a clip name, so its noise does not change between runs.</summary>
    public static uint Seed(string clipName)
    {
        var hash = 2166136261u;
        foreach (var c in clipName)
            hash = (hash ^ c) * 16777619u;
        return hash == 0 ? 1 : hash;
    }

    private static float[] Click()
    {
        var samples = new float[Samples(0.04f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            samples[i] = 0.6f * MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t * 150f);
        }

        return samples;
    }

    private static float[] Coin()
    {
        // Two bright notes, the second a fourth above, as pickups usually sound.
        var samples = new float[Samples(0.35f)];
        var split = Samples(0.07f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var (frequency, start) = i < split ? (988f, 0f) : (1319f, split / (float)SampleRate);
            var local = t - start;
            var square = MathF.Sign(MathF.Sin(2f * MathF.PI * frequency * local));
            samples[i] = 0.25f * square * MathF.Exp(-local * 9f) * Attack(local);
        }

        return samples;
    }

    private static float[] EngineLoop(Noise noise)
    {
        // Whole periods of the firing rate so the loop's end meets its start.
        const float firing = 40f;
        var fade = Samples(LoopFadeSeconds);
        var samples = new float[((int)(SampleRate / firing) * 40) + fade];
        var lowpassed = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var phase = i * firing / SampleRate;
            var pulse = MathF.Pow(0.5f + (0.5f * MathF.Cos(2f * MathF.PI * phase)), 6f);
            var rumble = MathF.Sin(2f * MathF.PI * phase * 2f) * 0.3f;
            lowpassed += (noise.Next() - lowpassed) * 0.1f;
            samples[i] = 0.45f * (pulse + rumble - 0.2f + (lowpassed * 0.4f));
        }

        return CrossfadeLoop(samples, fade);
    }

    private static float[] Drift(Noise noise)
    {
        var samples = new float[Samples(0.6f)];
        var band = 0f;
        var previous = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            // High-passed squeal noise with a wobbling pitch tone.
            var n = noise.Next();
            band = (0.7f * band) + (n - previous);
            previous = n;
            var tone = MathF.Sin(2f * MathF.PI * (900f + (80f * MathF.Sin(t * 30f))) * t);
            samples[i] = 0.3f * ((band * 0.5f) + (tone * 0.5f)) * Attack(t, 0.03f) * Release(t, 0.6f, 0.2f);
        }

        return samples;
    }

    private static float[] Explosion(Noise noise)
    {
        var samples = new float[Samples(1.4f)];
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            // The filter closes as the blast decays: a bright crack turning into a rumble.
            var cutoff = 0.02f + (0.4f * MathF.Exp(-t * 6f));
            low += (noise.Next() - low) * cutoff;
            var thump = MathF.Sin(2f * MathF.PI * 55f * t) * MathF.Exp(-t * 5f);
            samples[i] = Math.Clamp(((low * 1.6f) + (thump * 0.6f)) * MathF.Exp(-t * 2.2f) * Attack(t, 0.004f), -1f, 1f);
        }

        return samples;
    }

    private static float[] NoiseLoop(Noise noise, float seconds, float cutoff, int swells, float level)
    {
        var length = Samples(seconds);
        var fade = Samples(LoopFadeSeconds);
        var samples = new float[length + fade];
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var phase = i / (float)length;
            low += (noise.Next() - low) * cutoff;
            // Swells with a whole number of cycles over the loop.
            var swell = 0.55f + (0.45f * MathF.Sin(2f * MathF.PI * swells * phase));
            samples[i] = Math.Clamp(level * low * swell * 3f, -1f, 1f);
        }

        return CrossfadeLoop(samples, fade);
    }

    private static float[] Blip(uint seed)
    {
        var frequency = 500f + (seed % 500);
        var samples = new float[Samples(0.12f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            samples[i] = 0.3f * MathF.Sin(2f * MathF.PI * frequency * t) * Attack(t) * MathF.Exp(-t * 25f);
        }

        return samples;
    }

    /// <summary>
    /// Turns <paramref name="source"/> (the loop plus <paramref name="fade"/> samples more) into a loop whose end
    /// flows into its start: the start fades in over the sound that followed the end.
    /// </summary>
    private static float[] CrossfadeLoop(float[] source, int fade)
    {
        var length = source.Length - fade;
        var loop = new float[length];
        Array.Copy(source, loop, length);
        for (var i = 0; i < fade; i++)
        {
            var w = i / (float)fade;
            loop[i] = (source[i] * w) + (source[length + i] * (1f - w));
        }

        return loop;
    }

    private static int Samples(float seconds) => (int)(seconds * SampleRate);

    private static float Attack(float t, float seconds = 0.005f) => t >= seconds ? 1f : t / seconds;

    private static float Release(float t, float length, float seconds) => t <= length - seconds ? 1f : MathF.Max(0f, (length - t) / seconds);

    /// <summary>A small seeded white-noise source (the synth must not depend on the game's random draws).</summary>
    private sealed class Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1 : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
