namespace TrashTruck.Engine.UI;

/// <summary>
/// A widget's event with listeners that can be added, removed and cleared. Adding the same listener twice
/// calls it twice, as with a multicast delegate; a listener removed during a call is still called this time.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last added copy of <paramref name="listener"/>; false when it was not there.</summary>
    public bool RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
            return false;
        _listeners = [.. _listeners[..index], .. _listeners[(index + 1)..]];
        return true;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        // The array is replaced, never changed, so listeners may add or remove while it is walked.
        foreach (var listener in _listeners)
            listener();
    }
}
