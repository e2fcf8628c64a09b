namespace TrashTruck.Engine.Injection;

/// <summary>What an installer binds its contracts with.</summary>
public interface IBinder
{
    /// <summary>Starts the binding of <typeparamref name="TContract"/>; finish it with FromInstance or FromMethod.</summary>
    BindingBuilder<TContract> Bind<TContract>() where TContract : class;
}
