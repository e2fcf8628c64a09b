/*
 * Checks that preferences come back from disk with their values and types, and that a damaged file
 * or a blocked write loses neither the old content nor the values in memory. xUnit builds a new
 * instance of the class for each test case, so a case has its own temporary folder and log sink.
 * The tests imitate a restart: they set values, call Save, and open another store on the same
 * folder.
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
        // The sink has to be attached before a store is opened, since Open itself logs the message
        // about a corrupt file.
        _log.AddSink(_sink);
    }

    private string FilePath => Path.Combine(_folder, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_round_trip_through_the_file_keeping_their_types()
    {
        var store = PreferenceStore.Open(_folder, _log);
        store.SetInt("VibrationActivityPref", 1);
        store.SetFloat("EffectsVolume", 0.1f);
        store.SetString("Name", "Müll \"truck\"");
        store.SetInt("Gone", 5);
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
        // The preference file must be the only one left, so the temporary file used by the save is
        // gone again.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Deleting_everything_is_saved_too()
    {
        var store = PreferenceStore.Open(_folder, _log);
        store.SetInt("a", 1);
        store.Save();
        // The first Save put "a" in the file, so the second has to replace it although no values
        // are left to write.
        store.DeleteAll();
        store.Save();

        Assert.False(PreferenceStore.Open(_folder, _log).HasKey("a"));
    }

    [Theory]
    [InlineData("{ \"ints\": { \"a\": 1 ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": { \"a\": 1.5 } }")]
    [InlineData("{ \"ints\": { \"a\": 1 }, \"bools\": { \"b\": true } }")]
    public void A_corrupted_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = PreferenceStore.Open(_folder, _log);

        Assert.False(store.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(_sink.Messages, m => m.Contains("moved it to", StringComparison.Ordinal));
        store.SetInt("a", 2);
        Assert.True(store.Save());
        Assert.Equal(2, PreferenceStore.Open(_folder, _log).GetInt("a"));
    }

    [Fact]
    public void A_folder_that_can_not_be_written_fails_the_save_and_keeps_the_values()
    {
        var store = PreferenceStore.Open(_folder, _log);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        // A directory in the way of the temporary file blocks the write even for a privileged user.
        Directory.CreateDirectory(FilePath + ".tmp");
        store.SetInt("a", 2);

        Assert.False(store.Save());

        Assert.Equal(2, store.GetInt("a"));
        // The failed save leaves the earlier file in place: memory holds 2 while a freshly opened
        // store still reads 1.
        Assert.Equal(1, PreferenceStore.Open(_folder, _log).GetInt("a"));
        Assert.Contains(_sink.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Error && e.Message.Contains("Could not save", StringComparison.Ordinal));
        Directory.Delete(FilePath + ".tmp");
        // With the obstacle gone, the same store writes the 2 it kept, without being set again.
        Assert.True(store.Save());
        Assert.Equal(2, PreferenceStore.Open(_folder, _log).GetInt("a"));
    }
}
