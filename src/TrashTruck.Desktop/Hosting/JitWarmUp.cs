using System.Reflection;
using System.Runtime.CompilerServices;
using TrashTruck.Engine.Objects;
using TrashTruck.Game;

namespace TrashTruck.Desktop.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call. Run on a worker while the loading screen
/// shows, it takes the compiler's share of building and composing the main scene off the frame that does it.
/// </summary>
internal static class JitWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Compiles the game's and the engine's code on a worker, beside the content read on another: a player's window,
    /// whose first frame of the main scene would otherwise wait on the compiler. Counted runs skip it (it only takes
    /// time from their steps).
    /// </summary>
    public static void Begin() => _ = Task.Run(() => Compile(typeof(GameStartup).Assembly, typeof(World).Assembly));

    /// <summary>How many methods were compiled; methods that can not be compiled ahead (open generics, abstract) are left to their first call.</summary>
    public static int Compile(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var compiled = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }

            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                    continue;
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
                        continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or InvalidOperationException)
                    {
                        // Left to be compiled on its first call.
                    }
                }
            }
        }

        return compiled;
    }
}
