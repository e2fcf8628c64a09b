/*
 * Hands each installer a builder over a new Binding that the list already holds, so later
 * FromInstance, FromMethod or NonLazy calls fill in the entry the container reads.
 */
namespace TrashTruck.Engine.Injection;

/// <summary>Collects the bindings of every installer, in order, and refuses a contract bound twice.</summary>
internal sealed class BindingSet : IBinder
{
    private readonly Dictionary<Type, Binding> _byContract = [];

    public List<Binding> Bindings { get; } = [];

    /// <summary>
    /// SceneContext sets this before each installer runs, so errors can name who bound a contract.
    /// </summary>
    public string CurrentInstaller { get; set; } = "";

    public BindingBuilder<TContract> Bind<TContract>() where TContract : class
    {
        if (_byContract.TryGetValue(typeof(TContract), out var existing))
            throw new InjectionException($"{typeof(TContract).Name} is bound twice: by {existing.Installer} and by {CurrentInstaller}.");
        var binding = new Binding(typeof(TContract), CurrentInstaller);
        _byContract.Add(typeof(TContract), binding);
        Bindings.Add(binding);
        return new BindingBuilder<TContract>(binding);
    }
}
