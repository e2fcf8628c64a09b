using Microsoft.Extensions.DependencyInjection;

namespace TrashTruck.Engine.Injection;

/// <summary>
/// The scene's container: the bindings registered as singletons in a service provider, which keeps each
/// instance and runs each factory once. We add the clear errors: a missing binding names its contract and a
/// factory that needs itself (directly or not) names the whole chain instead of recursing forever. A scene's
/// container gives what it does not bind from the world's (<see cref="WorldContext"/>).
/// </summary>
public sealed class Container : IResolver, IDisposable
{
    private readonly ServiceProvider _provider;
    private readonly HashSet<Type> _bound = [];
    private readonly List<Type> _resolving = [];
    private readonly Container? _parent;

    internal Container(IReadOnlyList<Binding> bindings, Container? parent = null)
    {
        _parent = parent;
        var services = new ServiceCollection();
        foreach (var binding in bindings)
        {
            if (!binding.HasSource)
                throw new InjectionException($"{binding.Installer} bound {binding.Contract.Name} without a source; add FromInstance or FromMethod.");
            _bound.Add(binding.Contract);
            if (binding.Instance != null)
            {
                services.AddSingleton(binding.Contract, binding.Instance);
            }
            else
            {
                var factory = binding.Factory!;
                var contract = binding.Contract;
                services.AddSingleton(contract, _ => factory(this) ?? throw new InjectionException($"The factory of {contract.Name} returned null."));
            }
        }

        _provider = services.BuildServiceProvider();
    }

    public bool IsBound(Type contract) => _bound.Contains(contract) || (_parent?.IsBound(contract) ?? false);

    public T Resolve<T>() where T : class => (T)Resolve(typeof(T));

    public bool TryResolve<T>(out T? instance) where T : class
    {
        var found = TryResolve(typeof(T), out var value);
        instance = (T?)value;
        return found;
    }

    public object Resolve(Type contract)
        => TryResolve(contract, out var instance)
            ? instance!
            : throw new InjectionException($"No binding for {contract.Name}.");

    public bool TryResolve(Type contract, out object? instance)
    {
        ArgumentNullException.ThrowIfNull(contract);
        instance = null;
        if (!_bound.Contains(contract))
            return _parent != null && _parent.TryResolve(contract, out instance);
        if (_resolving.Contains(contract))
        {
            var chain = string.Join(" -> ", _resolving.Skip(_resolving.IndexOf(contract)).Select(static t => t.Name));
            throw new InjectionException($"Circular binding: {chain} -> {contract.Name}.");
        }

        _resolving.Add(contract);
        try
        {
            instance = _provider.GetRequiredService(contract);
            return true;
        }
        finally
        {
            _resolving.RemoveAt(_resolving.Count - 1);
        }
    }

    /// <summary>Disposes what the factories made; bound instances belong to whoever made them.</summary>
    public void Dispose() => _provider.Dispose();
}
