using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Game.InteractiveObject;

/// <summary>
/// A place in the world the truck drives into: its collider becomes a trigger and its body kinematic, so it
/// never blocks or moves, and every collider entering or leaving is handed on to the derived zone.
/// </summary>
public abstract class InteractiveObject : Behaviour
{
    private Collider? _collider;
    private Rigidbody? _rigidbody;

    protected Collider? Collider => _collider;

    protected Rigidbody? Rigidbody => _rigidbody;

    protected abstract void OnEnter(Collider other);

    protected abstract void OnExit(Collider other);

    protected override void OnAwake()
    {
        _collider = GetComponent<Collider>()
            ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a collider on the same object.");
        _rigidbody = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a rigid body on the same object.");
        _collider.IsTrigger = true;
        _rigidbody.IsKinematic = true;
        OnInteractiveAwake();
    }

    /// <summary>Set-up of a derived zone when it is created, after the base has made its trigger.</summary>
    protected virtual void OnInteractiveAwake()
    {
    }

    protected sealed override void OnTriggerEnter(Collider other) => OnEnter(other);

    protected sealed override void OnTriggerExit(Collider other) => OnExit(other);
}
