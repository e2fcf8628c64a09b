/*
 * Checks how DataHelper keeps typed values, with one table per type and a hash beside the hashed
 * ones, and what it does when a value, the file or the folder is bad. A typical test starts a
 * world on its own save folder, sets values, and then reads raw rows or starts again on the same
 * folder. Writes wait in memory until the world is paused, shut down or the helper is destroyed,
 * so the tests do one of these before they look at the disk. Damage found while loading is reset
 * quietly with a log entry and a notice, whereas damage that appears later makes the next read
 * throw.
 */
using System.Globalization;
using System.Numerics;
using TrashTruck.Game.Data;

namespace TrashTruck.Game.Tests.Data;

public sealed class DataHelperTests : IDisposable
{
    /// <summary>
    /// Holds both kinds of quote and SQL syntax, so it survives the round trip only if the text
    /// reaches the database as data and not as part of a statement.
    /// </summary>
    private const string Awkward = "it's \"quoted\"'); DROP TABLE HashedString; --";

    private readonly SaveFolder _save = new();
    /// <summary>
    /// Kept for Dispose, since some tests below switch the culture themselves and would otherwise
    /// leave it changed for later ones.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    // Messages show values in the player's culture; pin one so the expected texts hold on any machine.
    public DataHelperTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _save.Dispose();
    }

    [Fact]
    public void Every_kind_of_value_survives_closing_and_reopening_the_game()
    {
        var data = _save.Start(out var world);
        // The 750 ms are there to be lost: dates are stored as text to the second, so 58.750 s
        // comes back as 58 s.
        var when = new DateTime(2024, 2, 29, 23, 59, 58, 750, DateTimeKind.Utc);
        data.SetLong("coins", -1234567890123L);
        data.SetDouble("money", 0.1 + 0.2);
        data.SetFloat("volume", 0.3f);
        data.SetString("text", Awkward);
        // The same key as the long above; each type has its own table, so neither value overwrites
        // the other.
        data.SetString("coins", "a string under a long's name");
        data.SetDateTime("next", when);
        data.SetVector3("p", new Vector3(1, -2.5f, 3));
        data.SetPrefLong("opened", 7);
        data.AppendPrefLong("opened", 2);

        var reopened = _save.Restart(world, out _);

        Assert.Equal(-1234567890123L, reopened.GetLong("coins"));
        Assert.Equal("a string under a long's name", reopened.GetString("coins"));
        // 0.1 + 0.2 is 0.30000000000000004 as a double, so the comparison with 0.3 is limited to
        // 15 decimals.
        Assert.Equal(0.3, reopened.GetDouble("money"), 15);
        Assert.Equal(0.3f, reopened.GetFloat("volume"));
        Assert.Equal(Awkward, reopened.GetString("text"));
        Assert.Equal(new DateTime(2024, 2, 29, 23, 59, 58), reopened.GetDateTime("next"));
        Assert.True(reopened.TryGetVector3("p", out var p));
        Assert.Equal(new Vector3(1, -2.5f, 3), p);
        Assert.Equal(9, reopened.GetPrefLong("opened"));
        Assert.Equal(("02/29/2024 23:59:58", "text"), Text(_save.Row("HashedString", "next")));
        // Looks at the storage type the database reports, which shows that numbers are not kept as
        // text.
        Assert.Equal("integer", _save.Row("HashedLong", "coins")!.Value.Type);
        Assert.Equal("real", _save.Row("HashedDouble", "money")!.Value.Type);
        // A vector is stored as a float row per axis, with the axis letter added to the key: p
        // gives pz.
        Assert.NotNull(_save.Row("HashedFloat", "pz"));
    }

    [Fact]
    public void A_fresh_save_reads_defaults_and_reading_writes_nothing()
    {
        var data = _save.Start(out var world);

        Assert.Equal(0, data.GetLong("k"));
        Assert.Equal(0.0, data.GetDouble("k"));
        Assert.Equal(0f, data.GetFloat("k"));
        Assert.Equal("", data.GetString("k"));
        Assert.Equal(DateTime.MinValue, data.GetDateTime("k"));
        Assert.Equal(Vector3.Zero, data.GetVector3("k"));
        // The Try methods tell a missing value from a stored 0, which the plain getters above can
        // not.
        Assert.False(data.TryGetLong("k", out _) || data.TryGetDouble("k", out _) || data.TryGetFloat("k", out _) || data.TryGetVector3("k", out _));
        Assert.Equal(0, data.GetPrefLong("k"));

        // Pausing puts pending writes on disk; without it a row wrongly created by a read could
        // still be in memory and go unseen.
        world.SetPaused(true);
        foreach (var table in new[] { "PrefLong", "HashedLong", "HashedString", "HashedDouble", "HashedFloat" })
            Assert.Null(_save.Row(table, "k"));
    }

    [Fact]
    public void Appends_clamp_to_their_bounds_and_saturate_at_the_ends_of_the_range()
    {
        var data = _save.Start(out _);

        // An append adds first, clamps second and returns the result: 0 + 5 = 5, then 5 - 10 = -5
        // is raised to 0, then 0 + 50 is cut to 10.
        Assert.Equal(5, data.AppendLong("k", 5));
        Assert.Equal(0, data.AppendLong("k", -10, 0));
        Assert.Equal(10, data.AppendLong("k", 50, 0, 10));
        data.SetLong("big", long.MaxValue - 1);
        // Plain long arithmetic would wrap round to a negative number here.
        Assert.Equal(long.MaxValue, data.AppendLong("big", 10));
        Assert.Equal(2.5, data.AppendDouble("d", 2.5));
        // The 2.5 already stored vanishes in rounding beside double.MaxValue. The second append
        // would reach infinity and has to stay at the largest finite value.
        Assert.Equal(double.MaxValue, data.AppendDouble("d", double.MaxValue));
        Assert.Equal(double.MaxValue, data.AppendDouble("d", double.MaxValue));
        Assert.Equal(-1f, data.AppendFloat("f", -3f, -1f, 1f));
    }

    /// <summary>
    /// After the table come the write, the read, the default expected, the value as the log shows
    /// it, and the hashed text, which is key and value joined: coins and -1.25 give coins-1.25.
    /// </summary>
    public static TheoryData<string, Action<DataHelper>, Func<DataHelper, object>, object, string, string> Corruptions => new()
    {
        { "HashedLong", d => d.SetLong("coins", 3), d => d.GetLong("coins"), 0L, "3", "coins3" },
        { "HashedString", d => d.SetString("coins", "it's"), d => d.GetString("coins"), "", "it's", "coinsit's" },
        { "HashedDouble", d => d.SetDouble("coins", -1.25), d => d.GetDouble("coins"), 0.0, "-1.25", "coins-1.25" },
        { "HashedFloat", d => d.SetFloat("coins", 0.5f), d => d.GetFloat("coins"), 0f, "0.5", "coins0.5" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_tampered_hash_is_reset_at_the_start_with_its_exact_message_and_reads_the_default(
        string table, Action<DataHelper> write, Func<DataHelper, object> read, object defaultValue, string valueText, string hashed)
    {
        write(_save.Start(out var world));
        world.Shutdown();
        _save.Execute($"UPDATE '{table}' SET Hash = 'feedbeef' WHERE PrefName = 'coins'");

        // Found while the save loads, before anything reads it: no read fails, the start goes on.
        var data = _save.Start(out world);
        // In the message v is the stored value, h the stored hash and hs the text the hash is
        // computed from; the whole entry must match exactly.
        Assert.Single(_save.Log.Entries, e => e.Message == $"[DataHelper] Value for 'coins' corrupted: v={valueText}; h=feedbeef; hs={hashed}");
        Assert.Equal(defaultValue, read(data));
        Assert.True(data.WasReset("coins"));
        Assert.Contains("was reset: a saved setting.", data.SaveNotice);

        world.SetPaused(true);
        // The reset reaches the disk for every kind, so the next start reads the default without an error.
        var row = _save.Row(table, "coins")!.Value;
        // Both sides are compared as text because the database may return another number type than
        // the default has, such as a double for a float.
        Assert.Equal((Convert.ToString(defaultValue, CultureInfo.InvariantCulture), ""), (Convert.ToString(row.Value, CultureInfo.InvariantCulture), row.Hash));
        world.Shutdown();
        var again = _save.Start(out _);
        Assert.Equal(defaultValue, read(again));
        Assert.Null(again.SaveNotice);
    }

    /// <summary>
    /// A default value is accepted without comparing its hash. The rows left by a reset rely on
    /// this to pass at the next start.
    /// </summary>
    [Fact]
    public void A_default_value_passes_whatever_hash_is_stored()
    {
        _save.Start(out var world).SetLong("zero", 1);
        world.Shutdown();
        _save.Execute("UPDATE 'HashedLong' SET Value = 0, Hash = 'anything' WHERE PrefName = 'zero'");

        Assert.Equal(0, _save.Start(out _).GetLong("zero"));
    }

    /// <summary>
    /// The hash covers the value as text, so that text may not follow the culture: de-DE writes
    /// 1234.5 as 1234,5, and a hash of that would fail under en-US.
    /// </summary>
    [Fact]
    public void Fractions_written_under_a_decimal_comma_verify_under_a_decimal_point()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        var data = _save.Start(out var world);
        data.SetDouble("money", 1234.5);
        data.SetFloat("volume", 0.25f);
        world.Shutdown();

        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        var reopened = _save.Start(out world);
        Assert.Equal(1234.5, reopened.GetDouble("money"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        world.Shutdown();

        // The message shows the value as the player's culture writes it; the hashed text stays invariant.
        _save.Execute("UPDATE 'HashedDouble' SET Hash = 'x' WHERE PrefName = 'money'");
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Assert.Equal(0, _save.Start(out _).GetDouble("money"));
        Assert.Contains(_save.Log.Entries, e => e.Message == "[DataHelper] Value for 'money' corrupted: v=1234,5; h=x; hs=money1234.5");
    }

    /// <summary>
    /// Nothing separates key from value, so A1 with 2 and A with 12 both hash the text A12 and get
    /// the same hash. Any change to this joining would make values in existing saves fail their
    /// check.
    /// </summary>
    [Fact]
    public void The_hash_is_the_lowercase_md5_of_key_and_value_run_together()
    {
        var data = _save.Start(out var world);
        data.SetString("ab", "c");
        data.SetLong("A1", 2);
        data.SetLong("A", 12);
        world.SetPaused(true);

        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", _save.Row("HashedString", "ab")!.Value.Hash);
        Assert.Equal(_save.Row("HashedLong", "A1")!.Value.Hash, _save.Row("HashedLong", "A")!.Value.Hash);
    }

    /// <summary>
    /// MD5 works in blocks of 64 bytes and adds at least 9 bytes of padding and length: 55 + 9
    /// fills one block, 56 + 9 spills into a second, and 119 + 9 = 128 fills two.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(55)] // the last length whose padding fits one block
    [InlineData(56)] // the first that needs a second one
    [InlineData(64)]
    [InlineData(119)]
    [InlineData(1000)]
    public void Our_digest_is_the_published_md5_at_every_length_around_a_block(int length)
    {
        var data = new byte[length];
        // Seeding with the length gives the same bytes on every run, so a failure can be repeated.
        new Random(length).NextBytes(data);
        var ours = new byte[16];

        Md5.Hash(data, ours);

        Assert.Equal(System.Security.Cryptography.MD5.HashData(data), ours);
    }

    [Fact]
    public void A_written_hash_reads_back_as_text_and_a_value_changed_behind_it_is_caught()
    {
        var data = _save.Start(out var world);
        data.SetLong("coins", 7);
        // Get returns the very record the provider reads from, so setting its Value below changes
        // later reads without renewing the hash.
        var record = data.Get<HashedLong>("coins")!;
        Assert.Equal(System.Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("coins7"u8)), record.Hash);

        // Changed in memory behind the provider's back, after reads that found it sound: the next read fails and resets it.
        Assert.Equal(7L, data.GetLong("coins"));
        Assert.Equal(7L, data.GetLong("coins"));
        record.Value = 8;
        // The failing read throws instead of returning 8, and the value is reset as it does so,
        // which is why the next read gives 0.
        Assert.Throws<SystemException>(() => data.GetLong("coins"));
        Assert.Equal(0L, data.GetLong("coins"));

        // A date-time is parsed once, and a text changed behind it is caught as well.
        var when = new DateTime(2026, 3, 1, 12, 0, 0);
        data.SetDateTime("ends", when);
        Assert.Equal(when, data.GetDateTime("ends"));
        Assert.Equal(when, data.GetDateTime("ends"));
        // The new text is a valid date one year on, so parsing alone would accept it; the read
        // must notice that the text no longer fits its hash.
        data.Get<HashedString>("ends")!.Value = "03/01/2027 12:00:00";
        Assert.Throws<SystemException>(() => data.GetDateTime("ends"));
        Assert.Equal(DateTime.MinValue, data.GetDateTime("ends"));
        world.Shutdown();
    }

    /// <summary>
    /// Each way of flushing gets its own key, so the row found after Destroy can not come from the
    /// earlier pause.
    /// </summary>
    [Fact]
    public void Pause_and_destroy_put_every_pending_write_on_disk_before_they_return()
    {
        var data = _save.Start(out var world);
        data.SetLong("paused", 1);
        world.SetPaused(true);
        Assert.Equal(1L, _save.Row("HashedLong", "paused")!.Value.Value);

        data.SetLong("destroyed", 2);
        data.Owner.Destroy();
        // The world is stepped once so that the destruction is carried out before its effects are
        // checked.
        world.Step(0.02f);
        Assert.True(data.IsDestroyed);
        Assert.Equal(2L, _save.Row("HashedLong", "destroyed")!.Value.Value);
    }

    [Fact]
    public void Clear_drops_pending_writes_and_AllClear_asks_for_a_restart_on_an_empty_save()
    {
        var data = _save.Start(out var world);
        data.SetLong("kept", 1);
        // After this pause "kept" is on disk, while "pending" is still in memory when the wipe
        // comes, so both places are covered.
        world.SetPaused(true);
        world.SetPaused(false);
        data.SetLong("pending", 2);
        var restarts = 0;
        // AllClear only raises the event; the restart is up to the subscriber, which here just
        // counts.
        data.RestartRequested += () => restarts++;
        world.Preferences.SetFloat("EffectsVolume", 0.5f);

        data.AllClear();
        // Written after the wipe, so it has to survive: the helper stays usable until the restart
        // happens.
        data.SetLong("after", 3);

        Assert.Equal(1, restarts);
        Assert.False(world.Preferences.HasKey("EffectsVolume"));
        Assert.Equal(0, data.GetLong("kept"));
        var reopened = _save.Restart(world, out _);
        Assert.Equal((0L, 0L, 3L), (reopened.GetLong("kept"), reopened.GetLong("pending"), reopened.GetLong("after")));
    }

    [Fact]
    public void Generic_records_get_increasing_integer_keys_and_move_between_saves_with_GetData()
    {
        var data = _save.Start<NotesHelper>(out var world);
        var first = new Note { Text = "first" };
        data.Set(first);
        data.Set(new Note { Text = "second" });
        data.Delete(first);
        data.Set(new Note { Text = "third" });
        data.SetLong("coins", 5);
        // The ids 1, 2 and 3 are given out in order; deleting the first note frees 1, but it is
        // not used again.
        Assert.Equal([2, 3], data.Get<Note>().Select(n => n.Id).Order());
        var copy = data.GetData();
        world.Shutdown();

        using var other = new SaveFolder();
        var target = other.Start<NotesHelper>(out var otherWorld);
        target.SetLong("stale", 9);
        // Applying a copy replaces the whole save instead of merging into it, so "stale" reads 0
        // afterwards.
        target.ApplyData(copy);
        otherWorld.Shutdown();

        var reopened = other.Start<NotesHelper>(out _);
        Assert.Equal("third", reopened.Get<Note>(3)!.Text);
        Assert.Null(reopened.Get<Note>(1));
        Assert.Equal((5L, 0L), (reopened.GetLong("coins"), reopened.GetLong("stale")));
        // A plain object has no table among the database types, so Set refuses it.
        Assert.Throws<ArgumentException>(() => reopened.Set(new object()));
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_moved_aside_and_the_game_starts_empty()
    {
        // The file begins with text where a database has its header, so opening it as one fails.
        byte[] garbage = [.. "this is no save file"u8, .. new byte[4096]];
        File.WriteAllBytes(_save.DatabasePath, garbage);

        var data = _save.Start(out var world);

        Assert.Equal(0, data.GetLong("coins"));
        Assert.True(data.CanSaveProgress);
        // The old bytes are kept unchanged under a new name, so starting empty destroys nothing.
        Assert.Equal(garbage, File.ReadAllBytes(_save.DatabasePath + ".unreadable"));
        Assert.Contains(_save.DatabasePath + ".unreadable", data.SaveNotice);
        Assert.Contains(_save.Log.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Error && e.Message.Contains("can not be read"));
        data.SetLong("coins", 4);
        Assert.Equal(4, _save.Restart(world, out _).GetLong("coins"));
    }

    [Fact]
    public void A_folder_that_can_not_be_written_leaves_the_game_playable_and_says_so()
    {
        // A file stands where a folder is needed, so creating anything beneath it fails whatever
        // rights the user has.
        var notAFolder = Path.Combine(_save.Path, "file");
        File.WriteAllText(notAFolder, "");

        var data = _save.Start(out var world, Path.Combine(notAFolder, "data"));
        data.SetLong("coins", 4);
        // The pause tries to write with nowhere to write to, and this must not throw.
        world.SetPaused(true);

        // Appending 0 returns the value unchanged, which shows that the 4 is still held in memory.
        Assert.Equal(4, data.AppendLong("coins", 0));
        Assert.False(data.CanSaveProgress);
        Assert.StartsWith("Progress can not be saved", data.SaveNotice);
        Assert.Contains(_save.Log.Entries, e => e.Message.Contains("Progress can not be saved"));
        world.Shutdown();
    }

    /// <summary>
    /// Taking Value of a missing row throws, so a row that was never written fails the test here.
    /// </summary>
    private static (string, string) Text((object Value, string Type, string? Hash)? row) =>
        (Convert.ToString(row!.Value.Value, CultureInfo.InvariantCulture)!, row.Value.Type);

    public sealed class Note
    {
        [PrimaryKey]
        public int Id { get; set; }

        public string Text { get; set; } = "";
    }

    public sealed class NotesHelper : DataHelper
    {
        /// <summary>
        /// Adds the table for Note to the ones the base needs; leaving out the base types would
        /// drop the tables for the hashed values.
        /// </summary>
        public override IReadOnlyList<Type> GetDatabaseTypes() => [.. base.GetDatabaseTypes(), typeof(Note)];
    }
}
