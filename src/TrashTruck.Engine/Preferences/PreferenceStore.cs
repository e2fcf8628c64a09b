using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using TrashTruck.Engine.Logging;

namespace TrashTruck.Engine.Preferences;

/// <summary>
/// Small settings (volumes, switches, remembered transforms) by key. Values keep their type: an int is not
/// read back as a float. Changes live in memory until <see cref="Save"/>, which replaces the file atomically.
/// Floats are finite: a NaN or infinite volume would break every start that reads it, so none is stored or read.
/// A file with a bad entry keeps every other one: the consent, the language and the volumes must not all go back to
/// their defaults for one value a hand edit or another version got wrong.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    /// <summary>A few hundred settings take a few kilobytes; a file past this is not ours, and is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const string TemporarySuffix = ".tmp";

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMismatches = new(StringComparer.Ordinal);
    private readonly GameLog? _log;
    private bool _dirty;

    // A folder that can not be written fails every save: it is said once, and again only after a save got through.
    private bool _saveFailing;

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
        store.DeleteStaleTemporaries();
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => TryGet(key, out int value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, out float value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGet(key, out string? value) ? value! : defaultValue;

    /// <summary>The int stored under <paramref name="key"/>; false when none is, also when the key holds another type.</summary>
    public bool TryGetInt(string key, out int value) => TryGet(key, out value);

    /// <summary>The float stored under <paramref name="key"/>; false when none is, also when the key holds another type.</summary>
    public bool TryGetFloat(string key, out float value) => TryGet(key, out value);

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
        // A fresh name, created only if nothing is there: a file or link planted under a name we use every time
        // would have the save write wherever it points. The rename then replaces the name, never a link's target.
        var temporary = $"{FilePath}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}{TemporarySuffix}";
        var created = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                Write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
            _dirty = false;
            if (_saveFailing)
                _log!.Info($"[PreferenceStore] Preferences are saved again to {LogText.Escape(FilePath)}.");
            _saveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
                _log!.Error($"[PreferenceStore] Could not save preferences to {LogText.Escape(FilePath)}: {LogText.Escape(e.Message)}. They are kept for this session only.", e);
            _saveFailing = true;
            if (created)
                TryDelete(temporary);
            return false;
        }
    }

    private bool TryGet<T>(string key, out T? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var stored))
        {
            value = default;
            return false;
        }

        if (stored is T typed)
        {
            value = typed;
            return true;
        }

        // A setting read as another type than it holds (an edited file) reads as unset; say so, or a volume read
        // as 0 mutes a group without a word.
        if (_reportedMismatches.Add(key))
            _log?.Warning($"[PreferenceStore] '{LogText.Escape(key)}' holds {TypeName(stored)}, not {TypeName(typeof(T))}; it reads as not set.");
        value = default;
        return false;
    }

    private static string TypeName(object value) => TypeName(value.GetType());

    private static string TypeName(Type type) =>
        type == typeof(int) ? "an int" : type == typeof(float) ? "a float" : type == typeof(string) ? "a string" : type.Name;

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
        byte[] bytes;
        try
        {
            bytes = ReadAtMost(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            MoveAside(path, e);
            return;
        }

        try
        {
            Read(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _values.Clear();
            MoveAside(path, e);
        }
    }

    // The length is checked before anything is read, and the read stops past the limit all the same (a file that
    // grows meanwhile, or one whose length the system does not know).
    private static byte[] ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.CanSeek && stream.Length > limit)
            throw new FormatException($"it is {stream.Length} bytes, more than the {limit} bytes preferences may take");
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > limit)
                throw new FormatException($"it holds more than the {limit} bytes preferences may take");
        }

        return buffer.ToArray();
    }

    private void Read(byte[] bytes)
    {
        // Editors on some systems put a byte-order mark before the text; it is no part of the JSON.
        var text = bytes.AsMemory();
        if (bytes.AsSpan().StartsWith(ByteOrderMark))
            text = text[ByteOrderMark.Length..];
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file does not hold a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("ints" or "floats" or "strings"))
            {
                Drop($"the section '{LogText.Escape(section.Name)}' is not one the game writes; its entries are ignored.");
                continue;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                Drop($"the section '{section.Name}' is not an object ({section.Value.ValueKind}); it is ignored.");
                continue;
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!TryReadEntry(section.Name, entry.Value, out var value))
                {
                    Drop($"'{LogText.Escape(entry.Name)}' in '{section.Name}' is not {KindOf(section.Name)} ({LogText.Escape(Shortened(entry.Value.GetRawText()))}); it is ignored and its default used.");
                    continue;
                }

                if (value is float number && !float.IsFinite(number))
                {
                    // Only this value is dropped: its reader gets its default, the other settings stay.
                    Drop($"'{LogText.Escape(entry.Name)}' is not a finite number ({LogText.Escape(Shortened(entry.Value.GetRawText()))}); it is ignored and its default used.");
                    continue;
                }

                _values[entry.Name] = value;
            }
        }
    }

    // One warning per entry left out; the next save writes the file without it.
    private void Drop(string what)
    {
        _log!.Warning($"[PreferenceStore] In {LogText.Escape(FilePath)}, {what}");
        _dirty = true;
    }

    private static bool TryReadEntry(string section, JsonElement element, out object value)
    {
        value = 0;
        switch (section)
        {
            case "ints" when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var whole):
                value = whole;
                return true;
            case "floats" when TryReadFloat(element, out var number):
                value = number;
                return true;
            case "strings" when element.ValueKind == JsonValueKind.String:
                value = element.GetString()!;
                return true;
            default:
                return false;
        }
    }

    // Earlier files wrote NaN and the infinities as text; a number too large for a float reads as infinite.
    private static bool TryReadFloat(JsonElement element, out float value)
    {
        var text = element.ValueKind switch
        {
            JsonValueKind.String => element.GetString(),
            JsonValueKind.Number => element.GetRawText(),
            _ => null,
        };
        value = 0f;
        return text != null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private static string KindOf(string section) => section switch
    {
        "ints" => "a whole number from -2147483648 to 2147483647",
        "floats" => "a number",
        _ => "a text",
    };

    private static string Shortened(string raw) => raw.Length <= 64 ? raw : raw[..64] + "…";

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
            _log!.Warning($"[PreferenceStore] {LogText.Escape(path)} could not be read ({LogText.Escape(reason.Message)}); moved it to {LogText.Escape(aside)} and started with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log!.Error($"[PreferenceStore] {LogText.Escape(path)} could not be read ({LogText.Escape(reason.Message)}) nor moved aside ({LogText.Escape(e.Message)}); starting with empty preferences.", e);
        }
    }

    // A save cut short by a crash leaves its temporary file; only files of exactly that shape are taken away, and
    // deleting a link removes the link, not what it points to.
    private void DeleteStaleTemporaries()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var prefix = Path.GetFileName(FilePath)! + ".";
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (var path in Directory.EnumerateFiles(folder, prefix + "*" + TemporarySuffix))
            {
                var name = Path.GetFileName(path);
                var middle = name.Length - prefix.Length - TemporarySuffix.Length == 16 ? name.Substring(prefix.Length, 16) : string.Empty;
                if (middle.Length == 16 && middle.All(char.IsAsciiHexDigitLower))
                    TryDelete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start; they are never read.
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
