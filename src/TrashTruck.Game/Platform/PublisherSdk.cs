using System.Globalization;
using System.Text;
using System.Text.Json;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Platform;

/// <summary>
/// Our publisher services for the desktop: the consent agreement as an in-game screen in the player's language
/// (its answer kept, so a returning player is accepted again on a later frame without being asked), services
/// started once per process, a generated player identifier, and analytics written as JSON lines to
/// <see cref="AnalyticsFileName"/> in the data folder. Attribution has no source here: its callbacks never fire.
/// With <see cref="ConsentFails"/> set the agreement reports an error instead of an answer, to play that path.
/// One per world, made by whoever starts the game and bound in the world's context.
/// </summary>
public sealed class PublisherSdk
{
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string ConsentPreference = "Publisher.Consent";
    public const string ConsentAll = "all";
    public const string ConsentNecessary = "necessary";

    // JSON lines carry no byte-order mark.
    private static readonly UTF8Encoding NoMark = new(false);

    private readonly World _world;
    private readonly List<AnalyticsEvent> _events = [];
    private IConsentDelegate? _consentDelegate;
    private bool _reportedWriteProblem;

    public PublisherSdk(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Where the analytics log is written; null keeps the events in memory only.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The texts of the consent screen.</summary>
    public Localization? Texts { get; set; }

    public string ConsentLanguage { get; private set; } = string.Empty;

    public bool ConsentWithAdvertising { get; private set; }

    public bool ConsentOnlyForEu { get; private set; }

    /// <summary>When set, the consent agreement reports an error (on a later frame) instead of asking or handing over a kept answer.</summary>
    public bool ConsentFails { get; set; }

    /// <summary>The consent screen on display, if one is.</summary>
    public ConsentScreen? Screen { get; internal set; }

    public bool ServicesStarted { get; private set; }

    public int StartCount { get; private set; }

    public IAttributionDelegate? AttributionDelegate { get; private set; }

    public string UserIdentifier { get; private set; } = string.Empty;

    /// <summary>Every event tracked in this run, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public string? AnalyticsPath => DataFolder == null ? null : Path.Combine(DataFolder, AnalyticsFileName);

    /// <summary>The answer a player gave in an earlier run; null when never asked.</summary>
    public bool? StoredConsent => _world.Preferences.GetString(ConsentPreference) switch
    {
        ConsentAll => true,
        ConsentNecessary => false,
        _ => null,
    };

    public void SetConsentDelegate(IConsentDelegate? consentDelegate) => _consentDelegate = consentDelegate;

    /// <summary>Lets go of <paramref name="consentDelegate"/> if it is the one listening (it is going away).</summary>
    public void ClearConsentDelegate(IConsentDelegate consentDelegate)
    {
        if (ReferenceEquals(_consentDelegate, consentDelegate))
            _consentDelegate = null;
        if (ReferenceEquals(AttributionDelegate, consentDelegate))
            AttributionDelegate = null;
    }

    public void SetConsentWithAdvertising(bool value) => ConsentWithAdvertising = value;

    public void SetConsentOnlyForEu(bool value) => ConsentOnlyForEu = value;

    public void SetConsentLanguage(string code) => ConsentLanguage = code ?? string.Empty;

    /// <summary>
    /// Shows the agreement; the answer comes through the consent delegate on a later frame. A player who answered
    /// before is not asked again.
    /// </summary>
    public void ShowDefaultConsent(string appId)
    {
        Screen?.Owner.Destroy();
        Screen = ConsentScreen.Create(this, _world.Scene, StoredConsent, ConsentFails);
        _world.Log.Info(ConsentFails ? "[Publisher] the consent agreement fails to load"
            : StoredConsent == null ? "[Publisher] showing the consent agreement" : "[Publisher] consent was given before");
    }

    /// <summary>The agreement could not be shown: the delegate hears of the error, and nothing is kept.</summary>
    internal void Fail(ConsentScreen screen)
    {
        if (Screen == screen)
            Screen = null;
        _consentDelegate?.onGDPRError();
    }

    /// <summary>The screen's answer: kept, then handed to the delegate.</summary>
    internal void Answer(ConsentScreen screen, bool withAdvertising, bool ask)
    {
        if (Screen == screen)
            Screen = null;
        if (ask)
        {
            _world.Preferences.SetString(ConsentPreference, withAdvertising ? ConsentAll : ConsentNecessary);
            _world.Preferences.Save();
            _world.Log.Info($"[Publisher] consent given, {(withAdvertising ? "with" : "without")} personalised ads");
        }

        _consentDelegate?.onUserHasAcceptedGDPR(withAdvertising);
    }

    /// <summary>Starts the services once per process; later calls are logged and change nothing.</summary>
    public void StartServices(PublisherServiceParams services, ExternalSdkParams external)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(external);
        if (ServicesStarted)
        {
            _world.Log.Info("[Publisher] services already started");
            return;
        }

        ServicesStarted = true;
        StartCount++;
        _world.Log.Info($"[Publisher] services started for {services.AppId}");
    }

    public void SetAttributionDelegate(IAttributionDelegate? attributionDelegate) => AttributionDelegate = attributionDelegate;

    public void SetTrackerAttributionListener(Action<string>? listener) => _ = listener;

    public string AttributionCustomerUserId => UserIdentifier;

    /// <summary>A new identifier: 32 hex digits from the world's random source (a seed repeats it).</summary>
    public string GenerateUserIdentifier()
    {
        var bytes = new byte[16];
        for (var i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)_world.Random.Range(0, 256);
        return Convert.ToHexStringLower(bytes);
    }

    public void SetUserIdentifier(string identifier) => UserIdentifier = identifier ?? string.Empty;

    public string CurrentUser => $"user {UserIdentifier}";

    public Dictionary<string, object> CurrentUserDictionary => new(StringComparer.Ordinal)
    {
        ["identifier"] = UserIdentifier,
        ["consent"] = StoredConsent switch { true => ConsentAll, false => ConsentNecessary, _ => "none" },
    };

    public void TrackRegistration() => TrackEvent("registration");

    public void TrackLogin() => TrackEvent("login");

    /// <summary>
    /// Adds a line to the analytics log. A log that can not be written never stops the game; a line is written
    /// whole or not at all, so a full disk never leaves half an event for the next line to be glued onto.
    /// </summary>
    public void TrackEvent(string name, params (string Key, string Value)[] values)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
            map[key] = value;
        var e = new AnalyticsEvent(_world.Time.UtcNow, name, UserIdentifier, map);
        _events.Add(e);
        var path = AnalyticsPath;
        if (path == null)
            return;
        try
        {
            Append(path, NoMark.GetBytes(ToJsonLine(e) + "\n"));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            if (!_reportedWriteProblem)
                _world.Log.Warning($"[Publisher] the analytics log {LogText.Escape(path)} can not be written: {LogText.Escape(error.Message)}");
            _reportedWriteProblem = true;
        }
    }

    /// <summary>Opens the analytics log for a write (tests hand in a disk that fills up).</summary>
    internal Func<string, Stream> OpenAnalyticsFile { get; set; } = static path =>
        new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);

    private void Append(string path, byte[] line)
    {
        // The data folder is the player's: a link planted under the log's name would have every event appended to
        // whatever it points at.
        RefuseLink(path);
        using var stream = OpenAnalyticsFile(path);
        RefuseLink(path);
        var end = CutTornLine(stream, path);
        stream.Position = end;
        try
        {
            stream.Write(line);
            stream.Flush();
        }
        catch (Exception)
        {
            TryCut(stream, end);
            throw;
        }
    }

    private static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget is { } target)
            throw new IOException($"it is a link to {target}, and nothing is written through one");
    }

    // Half a line at the end (a write the disk stopped, a killed process) is cut off before the next line goes on.
    private long CutTornLine(Stream stream, string path)
    {
        var length = stream.Length;
        var end = length;
        var chunk = new byte[4096];
        while (end > 0)
        {
            var size = (int)Math.Min(chunk.Length, end);
            stream.Position = end - size;
            stream.ReadExactly(chunk, 0, size);
            var lastBreak = Array.LastIndexOf(chunk, (byte)'\n', size - 1, size);
            if (lastBreak >= 0)
            {
                end = end - size + lastBreak + 1;
                break;
            }

            end -= size;
        }

        if (end == length)
            return end;
        stream.SetLength(end);
        _world.Log.Warning($"[Publisher] the analytics log {LogText.Escape(path)} ended in half a line ({length - end} bytes from a write cut short); it was cut off");
        return end;
    }

    // A line the disk took only part of is taken back.
    private static void TryCut(Stream stream, long end)
    {
        try
        {
            stream.SetLength(end);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write cuts it.
        }
    }

    /// <summary>A line of the publisher's own log.</summary>
    public void Log(string text) => _world.Log.Info("[Publisher] " + text);

    public static string ToJsonLine(AnalyticsEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("time", e.TimeUtc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            writer.WriteString("event", e.Name);
            writer.WriteString("user", e.UserId);
            foreach (var (key, value) in e.Values)
                writer.WriteString(key, value);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
