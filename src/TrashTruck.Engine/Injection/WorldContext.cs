namespace TrashTruck.Engine.Injection;

/// <summary>
/// The bindings that live as long as the world rather than a scene: services made once by whoever starts the game
/// (the platform's stand-ins, say) that every scene uses and that outlast a scene load. Every scene's container
/// falls back to them, so a scene component is injected with them as with its own scene's services. They are
/// installed before anything is resolved from them; after that they are fixed.
/// </summary>
public sealed class WorldContext : IResolver
{
    private readonly BindingSet _bindings = new();
    private Container? _container;

    /// <summary>Runs <paramref name="bindings"/> under the name <paramref name="installer"/> (said when a contract is bound twice).</summary>
    public void Install(string installer, Action<IBinder> bindings)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(installer);
        ArgumentNullException.ThrowIfNull(bindings);
        if (_container != null)
            throw new InvalidOperationException($"{installer} can not bind into the world any more: its services were resolved already, so install them before the first scene is composed.");
        _bindings.CurrentInstaller = installer;
        bindings(_bindings);
    }

    /// <summary>The world's container, built on first use: then its eager singletons are made, in binding order.</summary>
    internal Container Container
    {
        get
        {
            if (_container != null)
                return _container;
            var container = new Container(_bindings.Bindings);
            _container = container;
            foreach (var binding in _bindings.Bindings)
            {
                if (binding.Eager)
                    container.Resolve(binding.Contract);
            }

            return container;
        }
    }

    /// <summary>The installer that bound <paramref name="contract"/> here, or null when the world does not bind it.</summary>
    internal string? InstallerOf(Type contract) => _bindings.Bindings.FirstOrDefault(b => b.Contract == contract)?.Installer;

    public T Resolve<T>() where T : class => Container.Resolve<T>();

    public bool TryResolve<T>(out T? instance) where T : class => Container.TryResolve(out instance);

    public object Resolve(Type contract) => Container.Resolve(contract);

    public bool TryResolve(Type contract, out object? instance) => Container.TryResolve(contract, out instance);
}
