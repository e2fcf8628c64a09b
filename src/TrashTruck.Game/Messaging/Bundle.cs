namespace TrashTruck.Game.Messaging;

/// <summary>Named arguments of a broadcast. Copies of a bundle whose map exists share that map.</summary>
public struct Bundle
{
    private Dictionary<BundleKeys, object?>? _data;

    public void InitData() => _data ??= [];

    public Bundle Set(BundleKeys key, object? value)
    {
        InitData();
        _data![key] = value;
        return this;
    }

    /// <summary>The value under <paramref name="key"/>, null when absent; a value of another type is an invalid cast.</summary>
    public T? Get<T>(BundleKeys key) where T : class
    {
        InitData();
        if (!_data!.TryGetValue(key, out var value) || value == null)
            return null;
        return value as T ?? throw new InvalidCastException($"Bundle value for {key} is {value.GetType().Name}, not {typeof(T).Name}.");
    }
}
