using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Preferences;

namespace TrashTruck.Game.Texts;

/// <summary>
/// Our localization stand-in: term → text tables, one per enabled language, the first being the default.
/// The player's choice is kept in the preference store; every listener of <see cref="LanguageChanged"/>
/// refreshes its texts. A term without a text shows as the term itself and is logged once.
/// </summary>
public sealed class Localization
{
    public const string LanguagePreference = "Language";

    private readonly List<LanguageTexts> _languages;
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly PreferenceStore _preferences;
    private readonly GameLog _log;
    private LanguageTexts _current;

    public Localization(IEnumerable<LanguageTexts> languages, PreferenceStore preferences, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(languages);
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _languages = [.. languages];
        if (_languages.Count == 0)
            throw new ArgumentException("At least one language is needed.", nameof(languages));
        foreach (var language in _languages)
        {
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in language.Terms)
            {
                if (!table.TryAdd(entry.Term, entry.Text))
                    throw new ArgumentException($"The language '{language.Code}' has the term '{entry.Term}' twice.", nameof(languages));
            }

            if (!_tables.TryAdd(language.Code, table))
                throw new ArgumentException($"The language '{language.Code}' is listed twice.", nameof(languages));
        }

        var saved = _preferences.GetString(LanguagePreference);
        _current = _languages.Find(l => l.Code == saved) ?? _languages[0];
    }

    /// <summary>Raised after the language changed; shown texts translate themselves again.</summary>
    public event Action? LanguageChanged;

    public string CurrentLanguageCode => _current.Code;

    /// <summary>The current language's name, in that language.</summary>
    public string CurrentLanguage => _current.LanguageName;

    public IReadOnlyList<string> GetEnabledLanguageCodes() => [.. _languages.Select(l => l.Code)];

    public string GetLanguageName(string code) => _languages.Find(l => l.Code == code)?.LanguageName ?? code;

    /// <summary>The text of <paramref name="term"/> in the current language; the term itself when it has none.</summary>
    public string GetTranslation(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        if (_tables[_current.Code].TryGetValue(term, out var text))
            return text;
        if (_reportedMissing.Add(_current.Code + "\n" + term))
            _log.Warning($"[Localization] no text for the term '{term}' in '{_current.Code}'");
        return term;
    }

    /// <summary>Switches to the language <paramref name="code"/> and saves the choice; false for a language that is not enabled.</summary>
    public bool SetLanguageByCode(string code)
    {
        var language = _languages.Find(l => l.Code == code);
        if (language == null)
        {
            _log.Warning($"[Localization] the language '{code}' is not enabled");
            return false;
        }

        _preferences.SetString(LanguagePreference, code);
        _preferences.Save();
        if (language == _current)
            return true;
        _current = language;
        LanguageChanged?.Invoke();
        return true;
    }
}
