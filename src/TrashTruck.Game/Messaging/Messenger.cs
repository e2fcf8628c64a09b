using System.Runtime.CompilerServices;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Messaging;

/// <summary>
/// The bus for the few events that have no owner to subscribe to. It is called statically, but every world has a
/// bus of its own (<see cref="For"/>): tests run several worlds in one process at once, and a listener in one
/// must never hear another's broadcast, nor a later game the listeners an earlier one left behind.
/// A listener that is a component's method goes to that component's world; a broadcast, and any other listener,
/// to the world running on this thread (<see cref="World.Current"/>: the one stepping). Outside a step a caller
/// says which world: <see cref="For"/> for its own calls, <see cref="World.Enter"/> around game code it runs by
/// hand. A call that has no world is an error rather than a message lost.
/// Registrations outlive scene loads; components register when enabled and unregister when disabled.
/// </summary>
public static class Messenger
{
    private static readonly ConditionalWeakTable<World, WorldMessenger> PerWorld = [];

    /// <summary>The bus of <paramref name="world"/>, made on first use; it goes with its world.</summary>
    public static WorldMessenger For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorld.GetValue(world, static _ => new WorldMessenger());
    }

    public static void AddListener(MessengerKeys key, BroadcastHandler handler) => OfListener(handler, nameof(AddListener)).AddListener(key, handler);

    public static void AddListener(MessengerKeys key, BroadcastBundleHandler handler) => OfListener(handler, nameof(AddListener)).AddListener(key, handler);

    public static void RemoveListener(MessengerKeys key, BroadcastHandler handler) => OfListener(handler, nameof(RemoveListener)).RemoveListener(key, handler);

    public static void RemoveListener(MessengerKeys key, BroadcastBundleHandler handler) => OfListener(handler, nameof(RemoveListener)).RemoveListener(key, handler);

    /// <summary>Reaches the listeners of the world stepping on this thread; see <see cref="WorldMessenger.Broadcast"/>.</summary>
    public static void Broadcast(MessengerKeys key, Bundle? bundle = null)
    {
        var world = World.Current ?? throw new InvalidOperationException(
            $"{nameof(Messenger)}.{nameof(Broadcast)}({key}) outside a world's step: say which world with {nameof(Messenger)}.{nameof(For)}(world) or inside world.{nameof(World.Enter)}().");
        For(world).Broadcast(key, bundle);
    }

    private static WorldMessenger OfListener(Delegate? handler, string call)
    {
        var world = (handler?.Target as Component)?.World ?? World.Current ?? throw new InvalidOperationException(
            $"{nameof(Messenger)}.{call} for a listener that is no component's in a world, outside a world's step: say which world with {nameof(Messenger)}.{nameof(For)}(world) or inside world.{nameof(World.Enter)}().");
        return For(world);
    }
}
