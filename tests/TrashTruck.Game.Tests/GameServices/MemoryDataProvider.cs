/*
 * Keeps values of every type boxed in one dictionary under their string keys. A key that was never
 * set reads as the empty value of the type asked for. Unboxing needs the exact type, so reading a
 * key as another type than it was written with throws an InvalidCastException.
 */
using TrashTruck.Game.Data;
using TrashTruck.Game.Tests.Ads;

namespace TrashTruck.Game.Tests.GameServices;

/// <summary>A dictionary behind the provider contract, for formula tests that do not care about the disk.</summary>
internal sealed class MemoryDataProvider : IDataProvider
{
    private readonly Dictionary<string, object> _values = [];

    public string GetString(string key) => _values.TryGetValue(key, out var v) ? (string)v : "";

    public void SetString(string key, string value) => _values[key] = value;

    public long GetLong(string key) => _values.TryGetValue(key, out var v) ? (long)v : 0;

    public void SetLong(string key, long value) => _values[key] = value;

    /// <summary>
    /// A value outside the range reads as 0; it is not moved to the nearer bound, and the stored
    /// value stays as it is.
    /// </summary>
    public long GetLong(string key, long min, long max) => GetLong(key) is var v && v >= min && v <= max ? v : 0;

    /// <summary>
    /// A missing key counts as 0, so the first call stores the value itself.
    /// </summary>
    public long AppendLong(string key, long value)
    {
        var result = GetLong(key) + value;
        _values[key] = result;
        return result;
    }

    public double GetDouble(string key) => _values.TryGetValue(key, out var v) ? (double)v : 0;

    public void SetDouble(string key, double value) => _values[key] = value;

    public double AppendDouble(string key, double value)
    {
        var result = GetDouble(key) + value;
        _values[key] = result;
        return result;
    }

    /// <summary>
    /// NaN fails both comparisons and so reads as 0 too.
    /// </summary>
    public double GetDouble(string key, double min, double max) => GetDouble(key) is var v && v >= min && v <= max ? v : 0;

    public bool WasReset(string key) => false;

    public void ReportRepair(string sentence)
    {
    }

    public DateTime GetDateTime(string key) => _values.TryGetValue(key, out var v) ? (DateTime)v : DateTime.MinValue;

    public void SetDateTime(string key, DateTime value) => _values[key] = value;
}
