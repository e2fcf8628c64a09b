namespace TrashTruck.Engine.Injection;

/// <summary>Gives the shared instance bound to a contract.</summary>
public interface IResolver
{
    /// <summary>The instance bound to <typeparamref name="T"/>; an <see cref="InjectionException"/> when there is no binding.</summary>
    T Resolve<T>() where T : class;

    bool TryResolve<T>(out T? instance) where T : class;

    object Resolve(Type contract);

    bool TryResolve(Type contract, out object? instance);
}
