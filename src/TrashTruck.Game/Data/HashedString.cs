/*
 * Holds saved text whose characters enter the hash unchanged, straight after the key.
 */
namespace TrashTruck.Game.Data;

public sealed class HashedString : HashedData<string>
{
    public HashedString()
    {
        // The base constructor leaves null here, which IsDefault would not count as the default.
        Value = string.Empty;
    }

    public HashedString(string prefName)
        : this(prefName, string.Empty, string.Empty)
    {
    }

    public HashedString(string prefName, string value, string hash)
        : base(prefName, value, hash)
    {
    }

    // An absent string is not the default: only "" skips the hash comparison.
    public override bool IsDefault() => Value is { Length: 0 };

    public override string GetDefault() => string.Empty;

    /// <summary>
    /// Null hashes like "", and the culture has no effect on text.
    /// </summary>
    internal override string FormatValue(IFormatProvider provider) => Value ?? string.Empty;

    internal override bool TryFormatValue(Span<char> destination, out int charsWritten)
    {
        var text = Value ?? string.Empty;
        charsWritten = 0;
        // Copies all or nothing; on false, TryDigest retries with a buffer sized from the string's
        // length.
        if (!text.AsSpan().TryCopyTo(destination))
            return false;
        charsWritten = text.Length;
        return true;
    }
}
