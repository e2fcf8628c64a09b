/*
 * Checks the synthesised sound clips as raw samples, with no audio device: each recipe's length,
 * level and repeatability, the seam of the looping ones, and the choice of recipe from a clip
 * name.
 */
using TrashTruck.Desktop.Sound;

namespace TrashTruck.Desktop.Tests.Sound;

public sealed class ClipSynthTests
{
    /// <summary>
    /// Taken from the enum, so a newly added recipe is tested without a change here.
    /// </summary>
    public static TheoryData<SynthRecipe> Recipes => new(Enum.GetValues<SynthRecipe>());

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_is_audible_in_range_and_repeatable(SynthRecipe recipe)
    {
        var samples = ClipSynth.Render(recipe, seed: 7);

        // Between 10 ms and 10 s of samples.
        Assert.InRange(samples.Length, ClipSynth.SampleRate / 100, ClipSynth.SampleRate * 10);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        var rms = MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
        Assert.True(rms > 0.01f, $"{recipe} is nearly silent (rms {rms})");
        // The same seed must give identical samples, so any randomness in a recipe has to come
        // from the seed.
        Assert.Equal(samples, ClipSynth.Render(recipe, seed: 7));
    }

    [Theory]
    [InlineData(SynthRecipe.EngineLoop)]
    [InlineData(SynthRecipe.WindLoop)]
    [InlineData(SynthRecipe.SurfLoop)]
    public void Loops_wrap_without_a_step(SynthRecipe recipe)
    {
        var samples = ClipSynth.Render(recipe);
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));

        // The wrap from the last sample to the first is no bigger a jump than the sound makes anyway.
        Assert.True(ClipSynth.IsLoop(recipe));
        // With a largest inner step of 0.05, a wrap of 0.04 passes and one of 0.2 fails, as it
        // would be heard as a click.
        Assert.InRange(MathF.Abs(samples[0] - samples[^1]), 0f, largestStep);
    }

    [Theory]
    [InlineData("ButtonClick", SynthRecipe.Click)]
    [InlineData("coin_fly", SynthRecipe.Coin)]
    [InlineData("TruckEngine", SynthRecipe.EngineLoop)]
    [InlineData("Drifting", SynthRecipe.Drift)]
    [InlineData("VolcanoEruption", SynthRecipe.Explosion)]
    [InlineData("Ambient_Glacier", SynthRecipe.WindLoop)]
    [InlineData("BeachWaves", SynthRecipe.SurfLoop)]
    [InlineData("Unheard of", SynthRecipe.Blip)]
    public void Clip_names_pick_their_recipe(string name, SynthRecipe expected)
        => Assert.Equal(expected, ClipSynth.RecipeFor(name));
}
