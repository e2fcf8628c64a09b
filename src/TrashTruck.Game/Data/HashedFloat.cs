/*
 * Stores a float whose hash covers its seven-digit text, so values that agree to seven digits
 * share a hash under one key.
 */
using System.Globalization;

namespace TrashTruck.Game.Data;

public sealed class HashedFloat : HashedData<float>
{
    // Seven significant digits, the precision a float is stored with.
    internal const string TextFormat = "G7";

    public HashedFloat()
    {
    }

    public HashedFloat(string prefName)
        : this(prefName, 0f, string.Empty)
    {
    }

    public HashedFloat(string prefName, float value, string hash)
        : base(prefName, value, hash)
    {
    }

    public override bool IsDefault() => Value == 0f;

    public override float GetDefault() => 0f;

    /// <summary>
    /// Hashing passes the invariant culture, under which 16777216f becomes "1.677722E+07"; another
    /// culture may change the decimal separator.
    /// </summary>
    internal override string FormatValue(IFormatProvider provider) => Value.ToString(TextFormat, provider);

    internal override bool TryFormatValue(Span<char> destination, out int charsWritten)
        => Value.TryFormat(destination, out charsWritten, TextFormat, CultureInfo.InvariantCulture);
}
