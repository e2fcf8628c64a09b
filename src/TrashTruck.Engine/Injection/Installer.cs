using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Injection;

/// <summary>
/// A scene component that binds services when its <see cref="SceneContext"/> composes the scene. Work that
/// needs resolved services "before the first frame" goes in <c>OnStart</c>: composition runs before it.
/// </summary>
public abstract class Installer : Behaviour
{
    private IResolver? _resolver;

    /// <summary>The scene's container, once composition finished.</summary>
    protected IResolver Resolver => _resolver
        ?? throw new InvalidOperationException($"{GetType().Name} was not composed yet; the host composes the scene right after building it.");

    public abstract void InstallBindings(IBinder binder);

    internal void SetResolver(IResolver resolver) => _resolver = resolver;
}
