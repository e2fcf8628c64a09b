/*
 * Keeps a saved long whose hash text is the key followed by plain decimal digits, so "coins"
 * holding -12 hashes "coins-12".
 */
using System.Globalization;

namespace TrashTruck.Game.Data;

public sealed class HashedLong : HashedData<long>
{
    public HashedLong()
    {
    }

    public HashedLong(string prefName)
        : this(prefName, 0L, string.Empty)
    {
    }

    public HashedLong(string prefName, long value, string hash)
        : base(prefName, value, hash)
    {
    }

    public override bool IsDefault() => Value == 0L;

    public override long GetDefault() => 0L;

    internal override string FormatValue(IFormatProvider provider) => Value.ToString(provider);

    /// <summary>
    /// Needs at most 20 characters, the length of long.MinValue; when the buffer is too short,
    /// false sends RecordHash to a roomier path.
    /// </summary>
    internal override bool TryFormatValue(Span<char> destination, out int charsWritten)
        => Value.TryFormat(destination, out charsWritten, default, CultureInfo.InvariantCulture);
}
