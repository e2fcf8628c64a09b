using System.Globalization;

namespace TrashTruck.Game.Data;

/// <summary>
/// A stored value with an integrity hash of its key and value, so that a value changed outside the game
/// is noticed on the next read.
/// </summary>
public abstract class HashedData<T> : IHashedRecord
{
    private string? _hash;

    // A write keeps the digest as a number and spells it out only when asked: a write costs the frame no string.
    private UInt128 _digest;
    private bool _hasDigest;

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
    public string PrefName
    {
        get => _prefName;
        set
        {
            _prefName = value;
            IsVerified = false;
        }
    }

    private string _prefName = string.Empty;

    public T Value
    {
        get => _value;
        set
        {
            _value = value;
            IsVerified = false;
        }
    }

    private T _value = default!;

    /// <summary>
    /// Whether the value was found to match its hash since it, or the hash, last changed: reads check a record once
    /// rather than at every read. Any change made to the record in memory clears it.
    /// </summary>
    internal bool IsVerified { get; set; }

    /// <summary>32 lowercase hexadecimal characters, or "" for a record never written or reset.</summary>
    public string Hash
    {
        get
        {
            if (_hasDigest && _hash == null)
                _hash = RecordHash.Hex(_digest);
            return _hash!;
        }
        set
        {
            _hash = value;
            _hasDigest = false;
            IsVerified = false;
        }
    }

    /// <summary>The hash as the number it spells, when it was set as one by a write.</summary>
    internal bool TryGetDigest(out UInt128 digest)
    {
        digest = _digest;
        return _hasDigest;
    }

    internal void SetDigest(UInt128 digest)
    {
        _digest = digest;
        _hasDigest = true;
        _hash = null;
        IsVerified = false;
    }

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

    void IHashedRecord.MarkUnreadable(string storedText)
    {
        UnreadableValue = storedText;
        IsVerified = false;
    }

    internal void ClearUnreadable()
    {
        UnreadableValue = null;
        IsVerified = false;
    }

    /// <summary>The value's text in the given culture (the invariant one for hashing, the player's for messages).</summary>
    internal abstract string FormatValue(IFormatProvider provider);

    /// <summary>The invariant text of the value into a buffer, so a read can verify without allocating.</summary>
    internal abstract bool TryFormatValue(Span<char> destination, out int charsWritten);
}
