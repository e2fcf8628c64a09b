namespace TrashTruck.Game.Data;

/// <summary>The typed key/value store of saved progress. Missing keys read as the type's default.</summary>
public interface IDataProvider
{
    string GetString(string key);

    void SetString(string key, string value);

    long GetLong(string key);

    /// <summary>
    /// The stored value when it lies within [<paramref name="min"/>, <paramref name="max"/>], a range that holds 0. A
    /// value outside it could not have been stored by the game: it is corrupted, reset and reported, and reads as 0.
    /// </summary>
    long GetLong(string key, long min, long max);

    void SetLong(string key, long value);

    long AppendLong(string key, long value);

    double GetDouble(string key);

    void SetDouble(string key, double value);

    double AppendDouble(string key, double value);

    /// <summary>As <see cref="GetLong(string, long, long)"/>, for a double.</summary>
    double GetDouble(string key, double min, double max);

    DateTime GetDateTime(string key);

    void SetDateTime(string key, DateTime value);

    /// <summary>Whether the value of <paramref name="key"/> was found damaged this session and reset to its default.</summary>
    bool WasReset(string key);

    /// <summary>Tells the player (with the save notice) how a value was mended after a damaged one was reset.</summary>
    void ReportRepair(string sentence);
}
