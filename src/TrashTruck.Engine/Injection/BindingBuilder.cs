namespace TrashTruck.Engine.Injection;

/// <summary>
/// One binding: a contract, where its instance comes from, and whether it is made eagerly. Every binding is a
/// singleton: the instance is shared and a factory runs at most once.
/// </summary>
public sealed class BindingBuilder<TContract> where TContract : class
{
    private readonly Binding _binding;

    internal BindingBuilder(Binding binding) => _binding = binding;

    /// <summary>Binds the contract to an existing object.</summary>
    public BindingBuilder<TContract> FromInstance(TContract instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        _binding.SetSource(instance, null);
        return this;
    }

    /// <summary>Binds the contract to a factory, run the first time anybody needs the contract.</summary>
    public BindingBuilder<TContract> FromMethod(Func<IResolver, TContract> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _binding.SetSource(null, factory);
        return this;
    }

    /// <summary>One shared instance. Every binding already is one; this says so where it is written.</summary>
    public BindingBuilder<TContract> AsSingle() => this;

    /// <summary>Makes the instance during composition, in binding order, instead of on first use.</summary>
    public BindingBuilder<TContract> NonLazy()
    {
        _binding.Eager = true;
        return this;
    }
}
