using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Texts;

/// <summary>The texts of one language: its code, its own name and a text per term (authored under content/texts).</summary>
public sealed class LanguageTexts : DataAsset
{
    [Authored]
    private string _code = string.Empty;

    [Authored]
    private string _name = string.Empty;

    [Authored]
    private Entry[] _terms = [];

    public string Code => _code;

    public string LanguageName => _name;

    public IReadOnlyList<Entry> Terms => _terms;

    /// <summary>Builds a table in code (tests, tools).</summary>
    public static LanguageTexts Create(string code, string name, params (string Term, string Text)[] terms)
    {
        var texts = new LanguageTexts { _code = code, _name = name };
        texts._terms = [.. terms.Select(t => new Entry { Term = t.Term, Text = t.Text })];
        return texts;
    }

    public struct Entry
    {
        public string Term;
        public string Text;
    }
}
