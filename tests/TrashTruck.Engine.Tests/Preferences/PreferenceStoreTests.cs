/*
 * Checks the ordinary life of a preferences file: values are set and saved, then read back, and a
 * file that can not be used as a whole is replaced. The reading back is done by a second store
 * opened on the same folder, because the first would answer from memory and show nothing about the
 * file. Each test has its own folder, which Dispose deletes.
 */
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Preferences;

namespace TrashTruck.Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "trashtruck-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new();
    private readonly MemoryLogSink _sink = new();

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(_folder);
        _log.AddSink(_sink);
    }

    private string FilePath => Path.Combine(_folder, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_round_trip_through_the_file_keeping_their_types()
    {
        var store = PreferenceStore.Open(_folder, _log);
        store.SetInt("VibrationActivityPref", 1);
        // 0.1 has no exact binary form, so the equality after reopening holds only if the file
        // keeps enough digits.
        store.SetFloat("EffectsVolume", 0.1f);
        store.SetString("Name", "Müll \"truck\"");
        store.SetInt("Gone", 5);
        // Deleted before the save, so the key must not reach the file.
        store.DeleteKey("Gone");
        Assert.True(store.Save());

        var reopened = PreferenceStore.Open(_folder, _log);

        Assert.Equal(1, reopened.GetInt("VibrationActivityPref"));
        Assert.Equal(0.1f, reopened.GetFloat("EffectsVolume"));
        Assert.Equal("Müll \"truck\"", reopened.GetString("Name"));
        Assert.False(reopened.HasKey("Gone"));
        // An int is not a float, nor a float an int: the other getter gives its default.
        Assert.Equal(-1f, reopened.GetFloat("VibrationActivityPref", -1f));
        Assert.Equal(7, reopened.GetInt("EffectsVolume", 7));
        Assert.Equal("none", reopened.GetString("Missing", "none"));
        // The save may leave nothing beside the file, neither a temporary one nor a copy.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Deleting_everything_is_saved_too()
    {
        var store = PreferenceStore.Open(_folder, _log);
        store.SetInt("a", 1);
        store.Save();
        store.DeleteAll();
        // The first save put "a" on disk, so an empty store must still write; skipping this save
        // would bring the key back.
        store.Save();

        Assert.False(PreferenceStore.Open(_folder, _log).HasKey("a"));
    }

    // A file that is no JSON object at all; one bad entry in a good file keeps the rest (PreferenceFileFaultTests).
    [Theory]
    [InlineData("{ \"ints\": { \"a\": 1 ")]
    [InlineData("[1, 2]")]
    public void A_corrupted_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        // The first content breaks off before its braces close, the second is valid JSON but an
        // array. Both are given up whole, even the "a" that could be read from the first.
        File.WriteAllText(FilePath, content);

        var store = PreferenceStore.Open(_folder, _log);

        Assert.False(store.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(_sink.Messages, m => m.Contains("moved it to", StringComparison.Ordinal));
        // The store stays usable after the move, and its save creates a new file under the usual
        // name.
        store.SetInt("a", 2);
        Assert.True(store.Save());
        Assert.Equal(2, PreferenceStore.Open(_folder, _log).GetInt("a"));
    }
}
