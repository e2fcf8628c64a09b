/*
 * Runs PublisherSdk against a real folder and reads back the analytics log it leaves there. Each
 * test first prepares the file, plants a link in its place or swaps OpenAnalyticsFile, then makes
 * Track calls. It then compares three results: the text on disk, the warnings gathered in the save
 * folder's log, and the events the SDK keeps in memory. The test class is built anew for each
 * test, so no file or warning carries over.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Platform;

/// <summary>The analytics log in the data folder: one whole JSON object a line, whatever the disk or the folder does.</summary>
public sealed class AnalyticsLogTests : IDisposable
{
    /// <summary>
    /// Holds no line break, so each test adds its own. It is a constant because attribute arguments
    /// have to be constants.
    /// </summary>
    private const string WholeLine = """{"time":"2026-12-31T10:00:00Z","event":"login","user":"00ff"}""";

    private readonly SaveFolder _save = new();
    private readonly World _world;
    private readonly PublisherSdk _sdk;

    public AnalyticsLogTests()
    {
        // The sink is attached before the world gets the log, so what the SDK logs through its
        // world can be read from _save.Log. DataFolder is set before the first Track call, so the
        // file lands where LogPath looks.
        var log = new GameLog();
        log.AddSink(_save.Log);
        _world = new World(new WorldOptions { Log = log });
        _sdk = new PublisherSdk(_world);
        _sdk.DataFolder = _save.Path;
    }

    private string LogPath => Path.Combine(_save.Path, PublisherSdk.AnalyticsFileName);

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Demands a closing line break, so a missing or torn end fails here. That break is cut off
    /// before the split, which would otherwise give an empty last line that is no JSON.
    /// </summary>
    private string[] Lines()
    {
        var text = File.ReadAllText(LogPath);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = text[..^1].Split('\n');
        // Every line is one whole event: nothing glued onto half of another.
        foreach (var line in lines)
            Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(line).RootElement.ValueKind);
        return lines;
    }

    private static string EventName(string line) => JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!;

    /// <summary>
    /// The number counts the lines that end in a line feed. A lone carriage return does not end a
    /// line, so the second case has one whole line, and in the third the torn line is the entire
    /// file.
    /// </summary>
    [Theory]
    [InlineData(WholeLine + "\n" + WholeLine + "\n" + """{"time":"2026-12-31T10:00:01Z","ev""", 2)]
    [InlineData(WholeLine + "\n" + """{"time":"2026-12""" + "\r", 1)]
    [InlineData("""{"time":"2026-12-31T10:00:01Z","ev""", 0)]
    public void A_torn_last_line_from_an_earlier_run_is_cut_before_the_next_line_and_the_whole_lines_stay(string earlier, int wholeLines)
    {
        File.WriteAllText(LogPath, earlier);

        _sdk.TrackLogin();

        var lines = Lines();
        Assert.Equal(wholeLines + 1, lines.Length);
        Assert.All(lines.Take(wholeLines), l => Assert.Equal(WholeLine, l));
        Assert.Equal("login", EventName(lines[^1]));
        Assert.Single(_save.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("ended in half a line", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_of_whole_lines_is_only_appended_to()
    {
        File.WriteAllText(LogPath, WholeLine + "\n");

        _sdk.TrackRegistration();

        var lines = Lines();
        Assert.Equal(2, lines.Length);
        Assert.Equal(WholeLine, lines[0]);
        Assert.Equal("registration", EventName(lines[1]));
        // No entry of any level is allowed: an intact file must not set off the repair or its
        // warning.
        Assert.Empty(_save.Log.Entries);
    }

    [Fact]
    public void A_full_disk_writes_whole_lines_or_nothing_and_says_so_once()
    {
        _sdk.TrackRegistration();
        var first = File.ReadAllText(LogPath);
        // Room for about half a line more: the disk takes part of the next write and then fails it.
        _sdk.OpenAnalyticsFile = path => new FillingDisk(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0), room: first.Length / 2);

        _sdk.TrackLogin();
        _sdk.TrackEvent("purchase", ("offer", "GOLD_1"));

        // Both failed writes left part of a line behind at first. The text equals the first line
        // again only if that part was taken back each time.
        Assert.Equal(first, File.ReadAllText(LogPath));
        Assert.Single(_save.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("can not be written", StringComparison.Ordinal));
        // The list in memory keeps the events the disk refused, but they are not written later:
        // the file ends up with "registration" and "ad" alone.
        Assert.Equal(["registration", "login", "purchase"], _sdk.Events.Select(e => e.Name));

        // The disk has room again: the next line starts on its own line.
        _sdk.OpenAnalyticsFile = path => new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        _sdk.TrackEvent("ad", ("kind", "interstitial"));
        Assert.Equal(["registration", "ad"], Lines().Select(EventName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_planted_link_under_the_log_s_name_is_never_appended_through(bool targetExists)
    {
        // The target lies beside the save folder, under a random name so that runs can't collide.
        // When it does not exist the link dangles, and writing through it would create the file,
        // which the check below would notice.
        var target = Path.Combine(_save.Path, "..", "someone-elses-" + Guid.NewGuid().ToString("N"));
        if (targetExists)
            File.WriteAllText(target, "keep me\n");
        File.CreateSymbolicLink(LogPath, target);
        try
        {
            _sdk.TrackRegistration();
            _sdk.TrackLogin();

            Assert.Equal(targetExists, File.Exists(target));
            if (targetExists)
                Assert.Equal("keep me\n", File.ReadAllText(target));
            Assert.Single(_save.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is a link", StringComparison.Ordinal));
            Assert.Equal(["registration", "login"], _sdk.Events.Select(e => e.Name));
        }
        finally
        {
            // The target is outside the save folder, so it is removed here, even after a failed
            // check. Deleting a file that is not there does nothing.
            File.Delete(target);
        }
    }

    /// <summary>A file on a disk with <c>room</c> bytes left: a write past it lands in part and then fails.</summary>
    private sealed class FillingDisk(FileStream inner, long room) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        /// <summary>
        /// Shortening the file gives no room back, so after a failed write this stream stays full.
        /// </summary>
        public override void SetLength(long value) => inner.SetLength(value);

        /// <summary>
        /// With 25 bytes of room and a write of 60, 25 land, the room falls to 0 and the write
        /// throws. A further write then lands nothing and throws too.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            var fits = (int)Math.Min(count, room);
            inner.Write(buffer, offset, fits);
            room -= fits;
            if (fits < count)
                throw new IOException("No space left on device");
        }

        protected override void Dispose(bool disposing)
        {
            // The wrapper owns the inner file. Left open, it would keep its share lock and could
            // block the next opening for writing.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
