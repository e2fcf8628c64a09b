/*
 * Hashes a saved double by its fifteen-digit text, which both format methods must spell
 * identically under the invariant culture because RecordHash verifies through either one.
 */
using System.Globalization;

namespace TrashTruck.Game.Data;

public sealed class HashedDouble : HashedData<double>
{
    // Fifteen significant digits: the text a stored double reads back with unchanged.
    internal const string TextFormat = "G15";

    public HashedDouble()
    {
    }

    public HashedDouble(string prefName)
        : this(prefName, 0.0, string.Empty)
    {
    }

    public HashedDouble(string prefName, double value, string hash)
        : base(prefName, value, hash)
    {
    }

    /// <summary>
    /// True for 0.0 and -0.0, since Epsilon is the smallest positive double and is not below
    /// itself; NaN compares false.
    /// </summary>
    public override bool IsDefault() => Math.Abs(Value) < double.Epsilon;

    public override double GetDefault() => 0.0;

    internal override string FormatValue(IFormatProvider provider) => Value.ToString(TextFormat, provider);

    internal override bool TryFormatValue(Span<char> destination, out int charsWritten)
        => Value.TryFormat(destination, out charsWritten, TextFormat, CultureInfo.InvariantCulture);
}
