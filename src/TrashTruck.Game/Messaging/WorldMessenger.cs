/*
 * Keeps two maps from key to listener list, one for plain handlers and one for handlers that take
 * a bundle. Add creates a key's list on first use and Remove drops it once empty, so a stored list
 * holds at least one handler. Broadcast looks the key up in both maps and does nothing for a key
 * without listeners.
 */
namespace TrashTruck.Game.Messaging;

/// <summary>One world's listeners on the <see cref="Messenger"/> bus.</summary>
public sealed class WorldMessenger
{
#pragma warning disable IDE1006 // the bus's maps keep their established names
    private readonly SortedDictionary<MessengerKeys, List<BroadcastHandler>> BROADCAST_HANDLERS = new(new MessengerComparator());
    private readonly SortedDictionary<MessengerKeys, List<BroadcastBundleHandler>> BROADCAST_BUNDLE_HANDLERS = new(new MessengerComparator());
    private static readonly Bundle EMPTY_BUNDLE = default;
#pragma warning restore IDE1006

    internal WorldMessenger()
    {
    }

    public void AddListener(MessengerKeys key, BroadcastHandler handler) => Add(BROADCAST_HANDLERS, key, handler);

    public void AddListener(MessengerKeys key, BroadcastBundleHandler handler) => Add(BROADCAST_BUNDLE_HANDLERS, key, handler);

    public void RemoveListener(MessengerKeys key, BroadcastHandler handler) => Remove(BROADCAST_HANDLERS, key, handler);

    public void RemoveListener(MessengerKeys key, BroadcastBundleHandler handler) => Remove(BROADCAST_BUNDLE_HANDLERS, key, handler);

    /// <summary>Plain listeners first, then bundle listeners, each in the order they registered.</summary>
    public void Broadcast(MessengerKeys key, Bundle? bundle = null)
    {
        // The chains are copied so a listener that removes itself does not change the running broadcast.
        if (BROADCAST_HANDLERS.TryGetValue(key, out var plain))
        {
            foreach (var handler in plain.ToArray())
                handler();
        }

        // Looked up only after the plain listeners ran, so a bundle listener they add or remove
        // already counts in this broadcast.
        if (BROADCAST_BUNDLE_HANDLERS.TryGetValue(key, out var withBundle))
        {
            // Bundle is a struct: without one, each handler gets its own copy with no map, so what
            // one listener sets stays unseen by the next.
            var argument = bundle ?? EMPTY_BUNDLE;
            foreach (var handler in withBundle.ToArray())
                handler(argument);
        }
    }

    private static void Add<T>(SortedDictionary<MessengerKeys, List<T>> map, MessengerKeys key, T handler) where T : Delegate
    {
        if (!map.TryGetValue(key, out var chain))
        {
            chain = [];
            map[key] = chain;
        }

        // Duplicates are kept: a handler added twice runs twice per broadcast and needs two
        // removals.
        chain.Add(handler);
    }

    private static void Remove<T>(SortedDictionary<MessengerKeys, List<T>> map, MessengerKeys key, T handler) where T : Delegate
    {
        if (!map.TryGetValue(key, out var chain))
            return;
        // Delegates compare by target and method, so a newly made delegate for the same method
        // matches. The latest registration goes first: A, B, A becomes A, B.
        var index = chain.FindLastIndex(h => h.Equals(handler));
        if (index >= 0)
            chain.RemoveAt(index);
        if (chain.Count == 0)
            map.Remove(key);
    }
}
