using System.Globalization;

namespace TrashTruck.Game.Data;

/// <summary>
/// A stored value with an integrity hash of its key and value, so that a value changed outside the game
/// is noticed on the next read.
/// </summary>
public abstract class HashedData<T> : IHashedRecord
{
    protected HashedData()
    {
        PrefName = string.Empty;
        Value = default!;
        Hash = string.Empty;
    }

    protected HashedData(string prefName, T value, string hash)
    {
        PrefName = prefName;
        Value = value;
        Hash = hash;
    }

    [PrimaryKey]
    public string PrefName { get; set; }

    public T Value { get; set; }

    /// <summary>32 lowercase hexadecimal characters, or "" for a record never written or reset.</summary>
    public string Hash { get; set; }

    public abstract bool IsDefault();

    public abstract T GetDefault();

    /// <summary>
    /// The key followed directly by the value. Numbers are written in the invariant culture: a save made
    /// under a decimal-comma culture must still verify under a decimal-point one.
    /// </summary>
    public string GetStringForHash() => PrefName + FormatValue(CultureInfo.InvariantCulture);

    public void Reset()
    {
        Value = GetDefault();
        Hash = string.Empty;
        UnreadableValue = null;
    }

    /// <summary>The stored text of a value that did not read back as a <typeparamref name="T"/> (text in a number column, NULL, a blob); null when it did.</summary>
    internal string? UnreadableValue { get; private set; }

    void IHashedRecord.MarkUnreadable(string storedText) => UnreadableValue = storedText;

    internal void ClearUnreadable() => UnreadableValue = null;

    /// <summary>The value's text in the given culture (the invariant one for hashing, the player's for messages).</summary>
    internal abstract string FormatValue(IFormatProvider provider);

    /// <summary>The invariant text of the value into a buffer, so a read can verify without allocating.</summary>
    internal abstract bool TryFormatValue(Span<char> destination, out int charsWritten);
}
