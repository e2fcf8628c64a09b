namespace TrashTruck.Game.Data;

/// <summary>The typed key/value store of saved progress. Missing keys read as the type's default.</summary>
public interface IDataProvider
{
    string GetString(string key);

    void SetString(string key, string value);

    long GetLong(string key);

    void SetLong(string key, long value);

    long AppendLong(string key, long value);

    double GetDouble(string key);

    double AppendDouble(string key, double value);

    DateTime GetDateTime(string key);

    void SetDateTime(string key, DateTime value);
}
