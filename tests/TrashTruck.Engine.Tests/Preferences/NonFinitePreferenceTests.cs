/*
 * Checks that PreferenceStore keeps NaN and infinite floats out, both when a value is set and when
 * a file is read. Each case works on a file in its own temporary folder, which Dispose deletes,
 * and a memory sink collects the log messages for checking.
 */
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Preferences;

namespace TrashTruck.Engine.Tests.Preferences;

/// <summary>A volume that is not a number would break every start that reads it: none is stored, none is read.</summary>
public sealed class NonFinitePreferenceTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases apart, also when tests run in parallel.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "trashtruck-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new();
    private readonly MemoryLogSink _sink = new();

    public NonFinitePreferenceTests()
    {
        Directory.CreateDirectory(_folder);
        _log.AddSink(_sink);
    }

    private string FilePath => Path.Combine(_folder, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Setting_a_non_finite_float_is_refused_and_keeps_the_old_value(float value)
    {
        var store = PreferenceStore.Open(_folder, _log);
        store.SetFloat("MusicVolume", 0.5f);
        // Saved first, so that the second store opened below reads the old value from disk and not
        // from memory.
        store.Save();

        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("MusicVolume", value));

        Assert.Equal(0.5f, store.GetFloat("MusicVolume"));
        Assert.Equal(0.5f, PreferenceStore.Open(_folder, _log).GetFloat("MusicVolume"));
    }

    /// <summary>
    /// 1e39 is a valid JSON number but lies beyond the float range of about 3.4e38, so it turns
    /// infinite when read as a float.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e39")]
    public void A_non_finite_float_in_the_file_is_dropped_alone_and_cleaned_out_on_the_next_save(string stored)
    {
        // The cases bring their own quotes, so the value goes in as a JSON string or a bare
        // number.
        File.WriteAllText(FilePath, $$"""{ "ints": { "VibrationActivityPref": 1 }, "floats": { "EffectsVolume": {{stored}}, "UIVolume": 0.25 } }""");

        var store = PreferenceStore.Open(_folder, _log);

        Assert.False(store.HasKey("EffectsVolume"));
        Assert.Equal(0.25f, store.GetFloat("UIVolume"));
        Assert.Equal(1, store.GetInt("VibrationActivityPref"));
        Assert.Contains(_sink.Messages, m => m.Contains("'EffectsVolume'", StringComparison.Ordinal) && m.Contains("not a finite number", StringComparison.Ordinal));
        // One bad entry must not get the whole file set aside as corrupt.
        Assert.False(File.Exists(FilePath + ".corrupt"));
        // Nothing was set since opening, so saving alone has to rewrite the file without the
        // dropped entry.
        Assert.True(store.Save());
        Assert.DoesNotContain("EffectsVolume", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }
}
