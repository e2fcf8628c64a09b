using System.Reflection;
using System.Runtime.ExceptionServices;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Injection;

/// <summary>
/// Composes a scene: runs its installers' bindings in order, builds the container, makes the eager singletons
/// in binding order, then calls the injection method <c>Initialize(...)</c> of every component of the scene
/// with resolved arguments, in hierarchy order. What the scene does not bind comes from the world's bindings
/// (<see cref="World.Context"/>); a contract the world binds can not be bound again by the scene. The host (or the scene's builder) calls <see cref="Compose()"/>
/// right after the scene is built, so it all happens before any start or first frame.
/// </summary>
public sealed class SceneContext : Behaviour
{
    public const string InjectionMethodName = "Initialize";

    [Authored]
    private readonly List<Installer> _installers = [];

    private Container? _container;

    /// <summary>The installers, in the order their bindings run.</summary>
    public IReadOnlyList<Installer> Installers => _installers;

    public bool IsComposed => _container != null;

    /// <summary>The scene's container; composition must have run.</summary>
    public IResolver Container => _container
        ?? throw new InvalidOperationException("The scene was not composed yet.");

    public void AddInstaller(Installer installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        if (IsComposed)
            throw new InvalidOperationException("Installers can not be added after composition.");
        _installers.Add(installer);
    }

    /// <summary>Composes the scene this context is in.</summary>
    public void Compose() => Compose(Owner.Scene ?? throw new InvalidOperationException("The scene context is not in a scene."));

    /// <summary>Composes <paramref name="scene"/>; runs once.</summary>
    public void Compose(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (IsComposed)
            throw new InvalidOperationException("The scene was composed already.");

        // Taken first: components that factories create below are built by them, not injected.
        var targets = CollectInjectionTargets(scene);

        var bindings = new BindingSet();
        foreach (var installer in _installers)
        {
            if (installer == null || installer.IsDestroyed)
                throw new InjectionException("The scene context lists an installer that is missing or destroyed.");
            bindings.CurrentInstaller = installer.GetType().Name;
            installer.InstallBindings(bindings);
        }

        var world = scene.World.Context;
        foreach (var binding in bindings.Bindings)
        {
            if (world.InstallerOf(binding.Contract) is { } worldInstaller)
                throw new InjectionException($"{binding.Contract.Name} is bound twice: by the world's {worldInstaller} and by {binding.Installer}.");
        }

        var container = new Container(bindings.Bindings, world.Container);
        _container = container;
        foreach (var installer in _installers)
            installer.SetResolver(container);

        foreach (var binding in bindings.Bindings)
        {
            if (binding.Eager)
                container.Resolve(binding.Contract);
        }

        foreach (var (component, method) in targets)
        {
            if (!component.IsDestroyed)
                Inject(component, method, container);
        }
    }

    /// <summary>The instance bound to <typeparamref name="T"/>.</summary>
    public T Resolve<T>() where T : class => Container.Resolve<T>();

    public bool TryResolve<T>(out T? instance) where T : class => Container.TryResolve(out instance);

    protected override void OnDestroy() => _container?.Dispose();

    private static List<(Component Component, MethodInfo Method)> CollectInjectionTargets(Scene scene)
    {
        var targets = new List<(Component, MethodInfo)>();
        var methods = new Dictionary<Type, MethodInfo?>();
        foreach (var component in scene.FindAll<Component>(includeInactive: true))
        {
            var type = component.GetType();
            if (!methods.TryGetValue(type, out var method))
                methods[type] = method = FindInjectionMethod(type);
            if (method != null)
                targets.Add((component, method));
        }

        return targets;
    }

    // The most derived type that declares an Initialize decides; a base class's own Initialize is then not called.
    private static MethodInfo? FindInjectionMethod(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var current = type; current != null && current != typeof(object); current = current.BaseType)
        {
            var declared = current.GetMethods(flags).Where(static m => m.Name == InjectionMethodName).ToArray();
            if (declared.Length == 0)
                continue;
            if (declared.Length > 1)
                throw new InjectionException($"{type.Name} declares more than one {InjectionMethodName} on {current.Name}; keep one injection method.");
            var method = declared[0];
            if (method.ContainsGenericParameters)
                throw new InjectionException($"Can not inject {type.Name}.{InjectionMethodName}: a generic injection method can not be called.");
            return method;
        }

        return null;
    }

    private static void Inject(Component component, MethodInfo method, Container container)
    {
        var parameters = method.GetParameters();
        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            if (container.TryResolve(parameter.ParameterType, out var value))
                arguments[i] = value;
            else if (parameter.HasDefaultValue)
                arguments[i] = parameter.DefaultValue;
            else
                throw new InjectionException(
                    $"Can not inject {component.GetType().Name}.{method.Name}: no binding for parameter '{parameter.Name}' of type {parameter.ParameterType.Name}");
        }

        try
        {
            method.Invoke(component, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }
}
