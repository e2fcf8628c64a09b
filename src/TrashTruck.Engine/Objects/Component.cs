
namespace TrashTruck.Engine.Objects;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => Owner.Transform;

    internal SceneObject? OwnerOrNull => _owner;

    public World? World => _owner?.World;

    public string Name => _owner?.Name ?? GetType().Name;

    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject owner) => _owner = owner;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component!);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponents<T>() where T : class => Owner.GetComponents<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public void Destroy() => Owner.DestroyComponent(this);

    /// <summary>Called by the engine when the component is removed (also when its object is destroyed).</summary>
    internal virtual void DestroyInternal() => IsDestroyed = true;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
