/*
 * Puts damaged, oversized or misplaced files into a throwaway folder and checks what
 * PreferenceStore.Open makes of them and what the next Save leaves on disk. PlayersFile writes the
 * JSON with gaps for a fault, and AssertPlayersSettings checks the six good values in it, so the
 * two must be changed together. What the store reports goes through _log into _sink, where tests
 * count the entries. xUnit creates the class anew for each case, so folder and log start out
 * empty.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Preferences;

namespace TrashTruck.Engine.Tests.Preferences;

/// <summary>
/// The preferences file under the faults a hand edit, another version or a hostile folder brings: what was saved
/// and reads well is kept, what is bad is dropped alone and named, and no save writes anywhere but the file.
/// </summary>
public sealed class PreferenceFileFaultTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "trashtruck-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new();
    private readonly MemoryLogSink _sink = new();

    public PreferenceFileFaultTests()
    {
        Directory.CreateDirectory(Folder);
        _log.AddSink(_sink);
    }

    /// <summary>
    /// The data folder sits one level below _root, so a test can put things beside it, such as a
    /// link's target or the folder moved away, and Dispose still removes them.
    /// </summary>
    private string Folder => Path.Combine(_root, "data");

    private string FilePath => Path.Combine(Folder, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    // The file a player's game writes, with room for one more entry in each section and one more section.
    private static string PlayersFile(string ints = "", string floats = "", string strings = "", string sections = "") => $$"""
        {
          "ints": { "VibrationActivityPref": 0{{ints}} },
          "floats": { "EffectsVolume": 0.25, "UIVolume": 0.5, "MusicVolume": 0.75{{floats}} },
          "strings": { "Publisher.Consent": "all", "Language": "de"{{strings}} }{{sections}}
        }
        """;

    private static void AssertPlayersSettings(PreferenceStore store)
    {
        // The stored value is 0, which is also what an int defaults to; asking with -1 as the
        // default tells a stored zero from a missing key.
        Assert.Equal(0, store.GetInt("VibrationActivityPref", -1));
        Assert.Equal(0.25f, store.GetFloat("EffectsVolume"));
        Assert.Equal(0.5f, store.GetFloat("UIVolume"));
        Assert.Equal(0.75f, store.GetFloat("MusicVolume"));
        Assert.Equal("all", store.GetString("Publisher.Consent"));
        Assert.Equal("de", store.GetString("Language"));
    }

    /// <summary>
    /// The first two numbers lie one past either end of an int, which runs from -2147483648 to
    /// 2147483647. Each fault starts with a comma because it is appended to existing entries, so
    /// the file stays valid JSON. For an unknown section the warning names the section, not a key
    /// inside it.
    /// </summary>
    [Theory]
    [InlineData("ints", ", \"Bad\": 2147483648", "'Bad'")]
    [InlineData("ints", ", \"Bad\": -2147483649", "'Bad'")]
    [InlineData("ints", ", \"Bad\": 1.5", "'Bad'")]
    [InlineData("ints", ", \"Bad\": \"1\"", "'Bad'")]
    [InlineData("floats", ", \"Bad\": \"loud\"", "'Bad'")]
    [InlineData("floats", ", \"Bad\": true", "'Bad'")]
    [InlineData("floats", ", \"Bad\": null", "'Bad'")]
    [InlineData("strings", ", \"Bad\": 5", "'Bad'")]
    [InlineData("strings", ", \"Bad\": null", "'Bad'")]
    [InlineData("strings", ", \"Bad\": { \"nested\": 1 }", "'Bad'")]
    [InlineData("sections", ", \"bools\": { \"Bad\": true }", "'bools'")]
    [InlineData("sections", ", \"more\": [1, 2]", "'more'")]
    public void One_bad_entry_is_dropped_alone_with_a_warning_naming_it_and_every_other_setting_stays(string where, string fault, string named)
    {
        File.WriteAllText(FilePath, where switch
        {
            "ints" => PlayersFile(ints: fault),
            "floats" => PlayersFile(floats: fault),
            "strings" => PlayersFile(strings: fault),
            _ => PlayersFile(sections: fault),
        });

        var store = PreferenceStore.Open(Folder, _log);

        AssertPlayersSettings(store);
        Assert.False(store.HasKey("Bad"));
        // Single allows no other entry of any level, so the good settings must load without a
        // word.
        var warning = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(named, warning.Message, StringComparison.Ordinal);
        // Moving the file aside is for files that can not be used as a whole; with one bad entry
        // it stays where it is.
        Assert.False(File.Exists(FilePath + ".corrupt"));
        // The next save leaves the bad entry out and keeps the rest.
        Assert.True(store.Save());
        Assert.DoesNotContain("Bad", File.ReadAllText(FilePath), StringComparison.Ordinal);
        AssertPlayersSettings(PreferenceStore.Open(Folder, _log));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_loads_in_full()
    {
        File.WriteAllText(FilePath, PlayersFile(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Makes sure the mark, whose first byte is EF, really is on disk; without it the test
        // would pass and show nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(FilePath)[0]);

        AssertPlayersSettings(PreferenceStore.Open(Folder, _log));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void A_file_past_the_size_limit_is_moved_aside_unread_and_kept_as_it_was()
    {
        // Valid JSON that reads well, only far too large: it is refused for its size alone.
        var content = PlayersFile() + new string(' ', (int)PreferenceStore.MaxFileBytes);
        // The padding alone is as long as the limit, so the JSON in front of it takes the file
        // over.
        File.WriteAllText(FilePath, content);

        var store = PreferenceStore.Open(Folder, _log);

        Assert.False(store.HasKey("Language"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(_sink.Messages, m => m.Contains("more than the 1048576 bytes", StringComparison.Ordinal) && m.Contains("moved it to", StringComparison.Ordinal));
    }

    [Fact]
    public void A_setting_read_as_another_type_reads_as_not_set_and_is_named_once()
    {
        File.WriteAllText(FilePath, """{ "ints": { "MusicVolume": 1 } }""");
        var store = PreferenceStore.Open(Folder, _log);

        // The stored 1 is not converted to 1.0: the read fails, and GetFloat below gives its
        // default.
        Assert.False(store.TryGetFloat("MusicVolume", out _));
        Assert.Equal(0.5f, store.GetFloat("MusicVolume", 0.5f));
        Assert.Equal(1, store.GetInt("MusicVolume"));
        // Two reads as a float went wrong above, but the key is reported once; the read as an int
        // is fine and adds nothing.
        var warning = Assert.Single(_sink.Entries);
        Assert.Contains("'MusicVolume' holds an int, not a float", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The link stands once at a plain temporary name beside the file and once at the preferences
    /// file itself.
    /// </summary>
    [Theory]
    [InlineData(PreferenceStore.FileName + ".tmp")]
    [InlineData(PreferenceStore.FileName)]
    public void A_planted_link_in_the_data_folder_is_never_written_through(string linkName)
    {
        var target = Path.Combine(_root, "someone-elses-file");
        File.WriteAllText(target, "keep me");
        var store = PreferenceStore.Open(Folder, _log);
        store.SetFloat("MusicVolume", 0.75f);
        // Planted after Open and before the first save, so the store meets it only while saving.
        File.CreateSymbolicLink(Path.Combine(Folder, linkName), target);

        Assert.True(store.Save());
        store.SetString("Language", "de");
        // The first save meets the planted link, the second the file that the first one left;
        // neither may reach the target.
        Assert.True(store.Save());

        Assert.Equal("keep me", File.ReadAllText(target));
        // A null LinkTarget means an ordinary file: where the link had the file's own name, the
        // save must have replaced the link instead of following it.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        var reopened = PreferenceStore.Open(Folder, _log);
        Assert.Equal(0.75f, reopened.GetFloat("MusicVolume"));
        Assert.Equal("de", reopened.GetString("Language"));
        // Each save wrote its own temporary file and renamed it: none is left beside the file.
        Assert.DoesNotContain(Directory.GetFiles(Folder), f => f.EndsWith(".tmp", StringComparison.Ordinal) && new FileInfo(f).LinkTarget == null);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_taken_away_at_the_next_start_and_nothing_else_is()
    {
        // The two names differ only in the middle part, sixteen hex digits against a word. The
        // clean-up must go by that part, as taking every .tmp file would delete the other one too.
        var stale = Path.Combine(Folder, PreferenceStore.FileName + ".0123456789abcdef.tmp");
        var other = Path.Combine(Folder, PreferenceStore.FileName + ".notes.tmp");
        File.WriteAllText(stale, "{");
        File.WriteAllText(other, "mine");
        File.WriteAllText(FilePath, PlayersFile());

        AssertPlayersSettings(PreferenceStore.Open(Folder, _log));

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void A_failing_save_is_said_once_until_a_save_gets_through_and_the_values_wait_in_memory()
    {
        var store = PreferenceStore.Open(Folder, _log);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        // A file where the folder was blocks every write, also for a privileged user; the old folder is kept aside.
        var kept = Folder + "-kept";
        Directory.Move(Folder, kept);
        File.WriteAllText(Folder, "in the way");

        // Three saves fail in a row with the values 2, 3 and 4. Memory must end at 4, and the log
        // must hold one error, not three.
        for (var i = 2; i <= 4; i++)
        {
            store.SetInt("a", i);
            Assert.False(store.Save());
        }

        Assert.Equal(4, store.GetInt("a"));
        Assert.Single(_sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Could not save preferences", StringComparison.Ordinal));

        File.Delete(Folder);
        Directory.Move(kept, Folder);
        // A store opened now reads 1, the value of the last save that got through, so the failed
        // saves did not touch the file.
        Assert.Equal(1, PreferenceStore.Open(Folder, _log).GetInt("a"));
        // Nothing was set since the last failure, so this save writes the 4 only if a failed save
        // leaves the values marked as unsaved.
        Assert.True(store.Save());
        Assert.Equal(4, PreferenceStore.Open(Folder, _log).GetInt("a"));

        // Failing again after a good save is a new failure, said again.
        Directory.Move(Folder, kept);
        File.WriteAllText(Folder, "in the way");
        store.SetInt("a", 5);
        Assert.False(store.Save());
        // The count covers the whole test: one error for the first outage and one for this second
        // one.
        Assert.Equal(2, _sink.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Could not save preferences", StringComparison.Ordinal)));
        File.Delete(Folder);
        Directory.Move(kept, Folder);
    }
}
