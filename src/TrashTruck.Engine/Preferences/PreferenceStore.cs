using System.Globalization;
using System.Text.Json;
using TrashTruck.Engine.Logging;

namespace TrashTruck.Engine.Preferences;

/// <summary>
/// Small settings (volumes, switches, remembered transforms) by key. Values keep their type: an int is not
/// read back as a float. Changes live in memory until <see cref="Save"/>, which replaces the file atomically.
/// Floats are finite: a NaN or infinite volume would break every start that reads it, so none is stored or read.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly GameLog? _log;
    private bool _dirty;

    /// <summary>A store that lives in memory only; <see cref="Save"/> has nothing to write.</summary>
    public PreferenceStore()
    {
    }

    private PreferenceStore(string filePath, GameLog log)
    {
        FilePath = filePath;
        _log = log;
    }

    /// <summary>The backing file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/>. A file that can not be read is moved aside and the
    /// store starts empty; nothing here throws for a bad file or folder, it is logged.
    /// </summary>
    public static PreferenceStore Open(string folder, GameLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        var store = new PreferenceStore(Path.Combine(folder, FileName), log);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a finite float; NaN and the infinities are refused before anything changes.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The preference '{key}' must be a finite number.");
        Set(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        _dirty |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>
    /// Writes every value to the file (a temporary file renamed over the old one, so a crash leaves the old or
    /// the new file, never half of one). False when the folder can not be written; the values stay in memory.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null || !_dirty)
            return true;
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log!.Error($"[PreferenceStore] Could not save preferences to {FilePath}: {e.Message}. They are kept for this session only.", e);
            TryDelete(temporary);
            return false;
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        _values[key] = value;
        _dirty = true;
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path))
            return;
        try
        {
            Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            MoveAside(path, e);
        }
    }

    private void Read(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file does not hold a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"'{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                object value = section.Name switch
                {
                    "ints" => entry.Value.GetInt32(),
                    "floats" => ReadFloat(entry.Value),
                    "strings" => entry.Value.GetString() ?? throw new FormatException($"'{entry.Name}' is null"),
                    _ => throw new FormatException($"unknown section '{section.Name}'"),
                };
                if (value is float number && !float.IsFinite(number))
                {
                    // Only this value is dropped: its reader gets its default, the other settings stay.
                    _log!.Warning($"[PreferenceStore] '{entry.Name}' in {FilePath} is not a finite number ({entry.Value.GetRawText()}); it is ignored and its default used.");
                    _dirty = true;
                    continue;
                }

                _values[entry.Name] = value;
            }
        }
    }

    // Earlier files wrote NaN and the infinities as text; a number too large for a float reads as infinite.
    private static float ReadFloat(JsonElement value) => value.ValueKind == JsonValueKind.String
        ? float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : float.Parse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);

    private void Write(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        WriteSection<int>(writer, "ints", static (w, k, v) => w.WriteNumber(k, v));
        WriteSection<float>(writer, "floats", static (w, k, v) => w.WriteNumber(k, v));
        WriteSection<string>(writer, "strings", static (w, k, v) => w.WriteString(k, v));
        writer.WriteEndObject();
    }

    private void WriteSection<T>(Utf8JsonWriter writer, string name, Action<Utf8JsonWriter, string, T> write)
    {
        writer.WriteStartObject(name);
        foreach (var (key, value) in _values)
        {
            if (value is T typed)
                write(writer, key, typed);
        }

        writer.WriteEndObject();
    }

    private void MoveAside(string path, Exception reason)
    {
        var aside = path + ".corrupt";
        for (var i = 1; File.Exists(aside); i++)
            aside = $"{path}.corrupt-{i}";
        try
        {
            File.Move(path, aside);
            _log!.Warning($"[PreferenceStore] {path} could not be read ({reason.Message}); moved it to {aside} and started with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log!.Error($"[PreferenceStore] {path} could not be read ({reason.Message}) nor moved aside ({e.Message}); starting with empty preferences.", e);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next save overwrites it.
        }
    }
}
