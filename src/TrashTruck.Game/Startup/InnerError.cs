using System.Reflection;

namespace TrashTruck.Game.Startup;

/// <summary>
/// The error behind the wrappers the start puts around it: a component's wake-up called by reflection, a type's
/// static set-up, a worker's task. The start's one-line reports name the real one.
/// </summary>
internal static class InnerError
{
    public static Exception Of(Exception error)
    {
        while (error is TargetInvocationException or TypeInitializationException or AggregateException && error.InnerException != null)
            error = error.InnerException;
        return error;
    }
}
