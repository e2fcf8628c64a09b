/*
 * Calls its listeners in the order added, passing each the same value; adding or removing swaps in
 * a new array, so a running Invoke finishes on the old one.
 */
namespace TrashTruck.Engine.UI;

/// <summary>A widget's event passing one value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public bool RemoveListener(Action<T> listener)
    {
        // Searching from the end turns A, B, A into A, B when A is removed.
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
            return false;
        _listeners = [.. _listeners[..index], .. _listeners[(index + 1)..]];
        return true;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        // An exception from one listener reaches the caller and skips the rest.
        foreach (var listener in _listeners)
            listener(value);
    }
}
