/*
 * Records which contract an installer bound and where its object comes from, either a ready
 * instance or a factory that is given a resolver.
 */
namespace TrashTruck.Engine.Injection;

/// <summary>The data of one binding, filled by a <see cref="BindingBuilder{TContract}"/>.</summary>
internal sealed class Binding(Type contract, string installer)
{
    public Type Contract { get; } = contract;

    public string Installer { get; } = installer;

    public object? Instance { get; private set; }

    public Func<IResolver, object>? Factory { get; private set; }

    public bool Eager { get; set; }

    public bool HasSource => Instance != null || Factory != null;

    public void SetSource(object? instance, Func<IResolver, object>? factory)
    {
        // Checked before either property is written, so a second source throws and leaves the
        // first one in place.
        if (HasSource)
            throw new InjectionException($"{Installer} bound {Contract.Name} to two sources; give it one FromInstance or FromMethod.");
        Instance = instance;
        Factory = factory;
    }
}
