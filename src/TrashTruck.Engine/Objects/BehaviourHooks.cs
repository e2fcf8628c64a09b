/*
 * Finds by reflection which step and visibility hooks a behaviour type overrides and caches the
 * flags per type; Behaviour.RunAwake stores them in Hooks.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TrashTruck.Engine.Objects;

/// <summary>Which per-step hooks a behaviour type overrides; only those are called every step.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    FixedStep = 1,
    Frame = 2,
    LateFrame = 4,

    /// <summary>Told when its object's renderer comes into or leaves the camera's view.</summary>
    Visibility = 8,
}

internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute, but they get equal flags and one result
    /// is kept.
    /// </summary>
    public static BehaviourHooks Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourHooks Compute(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, "OnFixedStep"))
            hooks |= BehaviourHooks.FixedStep;
        if (Overrides(type, "OnFrame"))
            hooks |= BehaviourHooks.Frame;
        if (Overrides(type, "OnLateFrame"))
            hooks |= BehaviourHooks.LateFrame;
        if (Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible"))
            hooks |= BehaviourHooks.Visibility;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Behaviour's, so a method that only hides the hook with "new"
        // does not count. An override inherited from an intermediate class does, as DeclaringType
        // is then that class.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
