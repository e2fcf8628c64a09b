using System.Globalization;
using System.Numerics;
using System.Reflection;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Data;

/// <summary>
/// Every piece of saved progress goes through here. The whole save is loaded into memory when the
/// component wakes; reads are answered from memory and verified against their hash, writes update
/// memory and are queued for the container's writer thread.
/// </summary>
public class DataHelper : Behaviour, IDataProvider
{
    public const string DefaultDatabaseFileName = "progress.db";

    private const string DateTimeFormat = "MM/dd/yyyy HH:mm:ss";

    private readonly Dictionary<Type, Dictionary<object, object>> _data = [];
    private HashedLong? _hashedLongSet;
    private HashedLong? _hashedLongGet;

    private readonly Dictionary<Type, RecordLayout> _layouts = [];

    // Timers read their end every frame: the parse and the hash check are kept while the record holds the same text.
    private readonly Dictionary<string, ParsedDate> _parsedDates = [];
    private Action? _endFrame;

    // The keys found corrupted and reset this session, in the order found, and what was mended around them.
    private readonly List<string> _resetKeys = [];
    private readonly HashSet<string> _resetKeySet = new(StringComparer.Ordinal);
    private readonly List<string> _repairs = [];

    /// <summary>
    /// Where the save lives; the host sets it before the object joins the scene. Left empty, a folder in
    /// the machine's temporary folder is used.
    /// </summary>
    [Authored]
    public string DataFolder = string.Empty;

    [Authored]
    public string DatabaseFileName = DefaultDatabaseFileName;

    public IDataContainer? Data { get; private set; }

    /// <summary>False when progress does not reach the disk: not this session, or not right now (the game still plays).</summary>
    public bool CanSaveProgress => (Data as SqliteDataContainer)?.CanSave ?? Data != null;

    /// <summary>A sentence for the player about a save problem or a damaged value that was reset, for the HUD to show; null while all is well.</summary>
    public string? SaveNotice
    {
        get
        {
            var container = Data as SqliteDataContainer;
            var file = container == null ? null : container.WriteFailureNotice ?? container.SqlManager.Notice;
            var values = DamageNotice();
            return file == null ? values : values == null ? file : file + " " + values;
        }
    }

    /// <summary>Grows each time a value is found damaged and reset, so a view can tell a new notice from the one it showed.</summary>
    public int DamageCount => _resetKeys.Count + _repairs.Count;

    /// <summary>
    /// Raised by <see cref="AllClear"/> once the progress is wiped: the host reloads the game's first scene.
    /// </summary>
    public event Action? RestartRequested;

    public string DatabasePath => Path.Combine(
        string.IsNullOrWhiteSpace(DataFolder) ? Path.Combine(Path.GetTempPath(), "TrashTruck") : DataFolder,
        DatabaseFileName);

    protected override void OnAwake()
    {
        var types = GetDatabaseTypes();
        foreach (var type in types)
            _layouts[type] = RecordLayout.Of(type);
        Data = GetNewDataContainer(types);
        if (Data is SqliteDataContainer container && World is { } world)
        {
            // The frame loop says when a frame's changes are complete; only complete frames reach the disk.
            container.CommitsWholeFrames = true;
            _endFrame = container.EndFrame;
            world.FrameEnded += _endFrame;
        }

        var load = typeof(DataHelper).GetMethod(nameof(Load), BindingFlags.Instance | BindingFlags.NonPublic)!;
        foreach (var type in types)
            load.MakeGenericMethod(type).Invoke(this, null);
        // A damaged value found by the first read would stop whatever read it, the start of the game included:
        // every value is checked here once, and a damaged one is reset before anything reads it.
        VerifyLoaded<HashedLong, long>();
        VerifyLoaded<HashedString, string>();
        VerifyLoaded<HashedDouble, double>();
        VerifyLoaded<HashedFloat, float>();
        // A start that read every value sound is the last good save: it is copied for a start that finds the file damaged.
        if (_resetKeys.Count == 0)
            (Data as SqliteDataContainer)?.KeepPreviousCopy();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Data != null)
            Data.OnPause();
    }

    protected override void OnDestroy()
    {
        if (_endFrame != null && World is { } world)
            world.FrameEnded -= _endFrame;
        _endFrame = null;
        if (Data != null)
        {
            Data.OnDestroy();
            if (CanSaveProgress)
                World?.Log.Info($"[{nameof(DataHelper)}] progress written to {LogText.Escape(DatabasePath)}");
        }
    }

    public virtual IDataContainer GetNewDataContainer(IReadOnlyList<Type> types)
    {
        var log = World?.Log ?? throw new InvalidOperationException("DataHelper needs to be in a scene to open its database.");
        return new SqliteDataContainer(new SqliteManager(DatabasePath, log), [.. types]);
    }

    public virtual IReadOnlyList<Type> GetDatabaseTypes() =>
        [typeof(PrefLong), typeof(HashedLong), typeof(HashedString), typeof(HashedDouble), typeof(HashedFloat)];

    // --- hashed scalars --------------------------------------------------------------------------------

    public string GetString(string key) => Read<HashedString, string>(key);

    public void SetString(string key, string value) => Store<HashedString, string>(key, value, checkFirst: true);

    public long GetLong(string key) => Read<HashedLong, long>(key);

    public void SetLong(string key, long value) => Store<HashedLong, long>(key, value, checkFirst: false);

    public long AppendLong(string key, long value) => AppendLong(key, value, long.MinValue, long.MaxValue);

    public long AppendLong(string key, long value, long min) => AppendLong(key, value, min, long.MaxValue);

    public long AppendLong(string key, long value, long min, long max) => Append<HashedLong, long>(key, value, min, max);

    public bool TryGetLong(string key, out long value) => TryRead<HashedLong, long>(key, out value);

    public long GetLong(string key, long min, long max) => ReadInRange<HashedLong, long>(key, min, max);

    public double GetDouble(string key) => Read<HashedDouble, double>(key);

    public void SetDouble(string key, double value) => Store<HashedDouble, double>(key, value, checkFirst: false);

    public double AppendDouble(string key, double value) => AppendDouble(key, value, -double.MaxValue, double.MaxValue);

    public double AppendDouble(string key, double value, double min) => AppendDouble(key, value, min, double.MaxValue);

    public double AppendDouble(string key, double value, double min, double max) => Append<HashedDouble, double>(key, value, min, max);

    public bool TryGetDouble(string key, out double value) => TryRead<HashedDouble, double>(key, out value);

    public double GetDouble(string key, double min, double max) => ReadInRange<HashedDouble, double>(key, min, max);

    public bool WasReset(string key) => _resetKeySet.Contains(key);

    public void ReportRepair(string sentence)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sentence);
        _repairs.Add(sentence);
        World?.Log.Warning($"[{nameof(DataHelper)}] {sentence}");
    }

    public float GetFloat(string key) => Read<HashedFloat, float>(key);

    public void SetFloat(string key, float value) => Store<HashedFloat, float>(key, value, checkFirst: false);

    public float AppendFloat(string key, float value) => AppendFloat(key, value, -float.MaxValue, float.MaxValue);

    public float AppendFloat(string key, float value, float min, float max) => Append<HashedFloat, float>(key, value, min, max);

    public bool TryGetFloat(string key, out float value) => TryRead<HashedFloat, float>(key, out value);

    // --- date-times and vectors ------------------------------------------------------------------------

    /// <summary>
    /// The stored date-time, or the minimum date-time when none is stored. A text that is not a date-time in the
    /// stored form (its hash right, so it was stored so) would fail every read of it, at every start: it is reset
    /// and logged as corrupted, and reads as never set, so the caller goes on.
    /// </summary>
    public DateTime GetDateTime(string key)
    {
        var record = Find<HashedString>(key);
        if (record != null && _parsedDates.TryGetValue(key, out var parsed) && parsed.StillHolds(record))
            return parsed.Value;
        var text = GetString(key);
        if (text.Length == 0)
            return DateTime.MinValue;
        if (DateTime.TryParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value))
        {
            if (record != null)
                _parsedDates[key] = ParsedDate.Of(record, value);
            return value;
        }

        ResetCorrupted(Find<HashedString>(key)!, null);
        return DateTime.MinValue;
    }

    public void SetDateTime(string key, DateTime value) => SetString(key, value.ToString(DateTimeFormat, CultureInfo.InvariantCulture));

    public Vector3 GetVector3(string key) => new(GetFloat(key + "x"), GetFloat(key + "y"), GetFloat(key + "z"));

    public void SetVector3(string key, Vector3 vector)
    {
        SetFloat(key + "x", vector.X);
        SetFloat(key + "y", vector.Y);
        SetFloat(key + "z", vector.Z);
    }

    public bool TryGetVector3(string key, out Vector3 vector)
    {
        vector = Vector3.Zero;
        if (Get<HashedFloat>(key + "x") == null)
            return false;
        vector = GetVector3(key);
        return true;
    }

    // --- preference longs (no hash) --------------------------------------------------------------------

    public long GetPrefLong(string name) => Get<PrefLong>(name)?.Value ?? 0L;

    public void SetPrefLong(string name, long value)
    {
        var record = Get<PrefLong>(name) ?? new PrefLong { PrefName = name };
        record.Value = value;
        Set(record);
    }

    public long AppendPrefLong(string name, long delta)
    {
        var record = Get<PrefLong>(name) ?? new PrefLong { PrefName = name };
        record.Value += delta;
        Set(record);
        return record.Value;
    }

    // --- generic records -------------------------------------------------------------------------------

    /// <summary>Every cached record of <typeparamref name="T"/>.</summary>
    public T[] Get<T>() where T : class =>
        _data.TryGetValue(typeof(T), out var map) ? map.Values.Cast<T>().ToArray() : [];

    /// <summary>The cached record itself (changing it changes the cache), or null.</summary>
    public T? Get<T>(object key) where T : class =>
        _data.TryGetValue(typeof(T), out var map) && map.TryGetValue(key, out var record) ? (T)record : null;

    public void Set<T>(T record) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        var layout = LayoutOf(record.GetType());
        var map = MapOf(layout.Type);
        // The stored kinds name their key themselves; other record types are read through their layout.
        var key = record switch
        {
            IHashedRecord hashed => hashed.PrefName,
            PrefLong pref => pref.PrefName,
            _ => layout.KeyOf(record),
        };
        if (key is 0 && layout.Key.PropertyType == typeof(int))
        {
            // Integer keys left at 0 get the next free number.
            key = map.Count == 0 ? 1 : map.Keys.Cast<int>().Max() + 1;
            layout.Key.SetValue(record, key);
        }

        if (key == null)
            throw new ArgumentException($"A {layout.TableName} record needs a key.", nameof(record));
        map[key] = record;
        Container.Save(record);
    }

    public void Delete<T>(T record) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        var layout = LayoutOf(record.GetType());
        var key = layout.KeyOf(record);
        if (key != null)
            MapOf(layout.Type).Remove(key);
        Container.Delete(record);
    }

    // --- whole save --------------------------------------------------------------------------------------

    public virtual void Clear()
    {
        _data.Clear();
        Container.Clear();
    }

    public virtual Dictionary<Type, object[]> GetData() =>
        _data.ToDictionary(pair => pair.Key, pair => pair.Value.Values.ToArray());

    public virtual void ApplyData(Dictionary<Type, object[]> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Check first, so a bad map leaves the save as it was.
        foreach (var record in data.Values.SelectMany(records => records))
            LayoutOf(record.GetType());
        Clear();
        foreach (var record in data.Values.SelectMany(records => records))
            Set(record);
    }

    /// <summary>Wipes all progress and asks the host to start the game again.</summary>
    public void AllClear()
    {
        Clear();
        if (World is { } world)
        {
            world.Preferences.DeleteAll();
            world.Preferences.Save();
        }

        if (RestartRequested == null)
        {
            World?.Log.Warning($"[{nameof(DataHelper)}] Progress was cleared, but nothing restarts the game.");
            return;
        }

        RestartRequested();
    }

    private void Load<T>() where T : class, new()
    {
        var layout = LayoutOf(typeof(T));
        var map = new Dictionary<object, object>();
        foreach (var record in Container.GetData<T>())
        {
            if (layout.KeyOf(record) is { } key)
                map[key] = record;
        }

        _data[typeof(T)] = map;
    }

    private IDataContainer Container => Data ?? throw new InvalidOperationException("DataHelper is used before it was added to a scene.");

    private Dictionary<object, object> MapOf(Type type)
    {
        if (!_data.TryGetValue(type, out var map))
        {
            map = [];
            _data[type] = map;
        }

        return map;
    }

    private RecordLayout LayoutOf(Type type) =>
        _layouts.TryGetValue(type, out var layout) ? layout : throw new ArgumentException($"{type.Name} is not a stored record type.", nameof(type));

    private T? Find<T>(string key) where T : class => Get<T>(key);

    // The four hashed kinds differ only in their value type: one path each for read, write and append.
    private TRecord FindOrMake<TRecord, TValue>(string key) where TRecord : HashedData<TValue>, new()
    {
        var record = Find<TRecord>(key) ?? new TRecord { PrefName = key };
        if (record is HashedLong hashedLong)
            _hashedLongGet = hashedLong;
        return record;
    }

    private TValue Read<TRecord, TValue>(string key) where TRecord : HashedData<TValue>, new()
    {
        // A key never written reads as a fresh record's value; views read such keys every frame, so no record is made.
        if (Find<TRecord>(key) is not { } record)
            return Fresh<TRecord, TValue>.Value;
        if (record is HashedLong hashedLong)
            _hashedLongGet = hashedLong;
        Check(record);
        return record.Value;
    }

    // A value with a sound hash that the game could never have stored (a negative count, a skin that does not
    // exist) is as damaged as a wrong hash: it is reset, reported, and the read goes on with the default.
    private TValue ReadInRange<TRecord, TValue>(string key, TValue min, TValue max)
        where TRecord : HashedData<TValue>, new()
        where TValue : INumber<TValue>
    {
        var value = Read<TRecord, TValue>(key);
        if (value >= min && value <= max)
            return value;
        var record = Find<TRecord>(key)!;
        ResetCorrupted(record, string.Create(CultureInfo.InvariantCulture, $"; expected {min} to {max}"));
        return record.Value;
    }

    private bool TryRead<TRecord, TValue>(string key, out TValue value) where TRecord : HashedData<TValue>, new()
    {
        value = default!;
        if (Find<TRecord>(key) == null)
            return false;
        value = Read<TRecord, TValue>(key);
        return true;
    }

    private void Store<TRecord, TValue>(string key, TValue value, bool checkFirst) where TRecord : HashedData<TValue>, new()
    {
        var record = FindOrMake<TRecord, TValue>(key);
        if (checkFirst)
            Check(record);
        record.Value = value;
        Write(record);
    }

    private TValue Append<TRecord, TValue>(string key, TValue delta, TValue min, TValue max)
        where TRecord : HashedData<TValue>, new()
        where TValue : INumber<TValue>, IMinMaxValue<TValue>
    {
        var record = FindOrMake<TRecord, TValue>(key);
        Check(record);
        record.Value = Clamp(SaturatingAdd(record.Value, delta), min, max);
        Write(record);
        return record.Value;
    }

    private void Write<T>(HashedData<T> record)
    {
        if (record is HashedLong hashedLong)
            _hashedLongSet = hashedLong;
        record.ClearUnreadable();
        if (RecordHash.TryDigest(record, out var digest))
            record.SetDigest(digest);
        else
            record.Hash = string.Empty;
        Set(record);
    }

    private void Check<T>(HashedData<T> record)
    {
        if (record.IsVerified)
            return;
        if (record.UnreadableValue == null && (record.IsDefault() || RecordHash.Matches(record)))
        {
            record.IsVerified = true;
            return;
        }

        throw Corrupted(record);
    }

    // Every stored value of the kind, checked once after the load; a damaged one is reset and reported.
    private void VerifyLoaded<TRecord, TValue>() where TRecord : HashedData<TValue>
    {
        if (!_data.TryGetValue(typeof(TRecord), out var map))
            return;
        foreach (var record in map.Values.Cast<TRecord>().ToArray())
        {
            if (record.UnreadableValue == null && (record.IsDefault() || RecordHash.Matches(record)))
                record.IsVerified = true;
            else
                ResetCorrupted(record, null);
        }
    }

    // Resets a damaged record for good (on disk too), logs its corruption message and keeps it for the player's notice.
    private void ResetCorrupted<T>(HashedData<T> record, string? why)
    {
        var error = Corrupted(record);
        World?.Log.Error($"[{nameof(DataHelper)}] {LogText.Escape(error.Message)}{why}");
        if (_resetKeySet.Add(record.PrefName))
            _resetKeys.Add(record.PrefName);
    }

    // One sentence for the player about the values that were reset, then what was mended around them.
    private string? DamageNotice()
    {
        if (_resetKeys.Count == 0 && _repairs.Count == 0)
            return null;
        var parts = new List<string>();
        if (_resetKeys.Count > 0)
        {
            // In the player's words, each thing once (the log names the keys).
            const int named = 3;
            var things = _resetKeys.Select(SavedValueNames.Of).Distinct().ToList();
            var names = string.Join(", ", things.Take(named));
            if (things.Count > named)
                names += string.Create(CultureInfo.InvariantCulture, $" and {things.Count - named} more");
            parts.Add((_resetKeys.Count == 1 ? "A saved value was damaged and was reset: " : "Saved values were damaged and were reset: ")
                + names + ". The rest of the progress was kept.");
        }

        parts.AddRange(_repairs);
        return string.Join(" ", parts);
    }

    // Resets the record and builds the error its read fails with.
    private SystemException Corrupted<T>(HashedData<T> record)
    {
        var key = record.PrefName;
        var value = record.UnreadableValue ?? record.FormatValue(CultureInfo.CurrentCulture);
        var hash = record.Hash;
        var hashed = record.UnreadableValue is { } stored ? key + stored : record.GetStringForHash();
        record.Reset();
        // Every kind's reset is written through: a bad row left on disk would fail the same read at every start.
        Set(record);
        return new SystemException("Value for '" + key + "' corrupted: v=" + value + "; h=" + hash + "; hs=" + hashed);
    }

    // A date-time read and verified from a record; it holds while the record keeps that very text and hash.
    private readonly record struct ParsedDate(HashedString Record, string Text, bool HasDigest, UInt128 Digest, string? Hash, DateTime Value)
    {
        public static ParsedDate Of(HashedString record, DateTime value) =>
            record.TryGetDigest(out var digest)
                ? new ParsedDate(record, record.Value, true, digest, null, value)
                : new ParsedDate(record, record.Value, false, default, record.Hash, value);

        public bool StillHolds(HashedString record)
        {
            if (!ReferenceEquals(Record, record) || !ReferenceEquals(Text, record.Value) || record.UnreadableValue != null)
                return false;
            return record.TryGetDigest(out var digest) ? HasDigest && digest == Digest : !HasDigest && ReferenceEquals(Hash, record.Hash);
        }
    }

    private static class Fresh<TRecord, TValue> where TRecord : HashedData<TValue>, new()
    {
        public static readonly TValue Value = new TRecord().Value;
    }

    // A sum past the range saturates instead of wrapping round to the other sign (integers) or running off to infinity.
    private static T SaturatingAdd<T>(T value, T delta) where T : INumber<T>, IMinMaxValue<T>
    {
        if (delta > T.Zero && value > T.MaxValue - delta)
            return T.MaxValue;
        if (delta < T.Zero && value < T.MinValue - delta)
            return T.MinValue;
        return value + delta;
    }

    private static T Clamp<T>(T value, T min, T max) where T : INumber<T> =>
        value < min ? min : value > max ? max : value;
}
