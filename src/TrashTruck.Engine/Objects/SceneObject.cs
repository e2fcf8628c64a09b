using System.Numerics;

namespace TrashTruck.Engine.Objects;

/// <summary>
/// An object of the world: a transform, a name, a layer and its components. An object made with
/// <c>new SceneObject()</c> is detached (a template, say) and gets no callbacks until it is added to a scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private Scene? _scene;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    public string Name { get; set; }

    /// <summary>Layer index, 0 … 31; names come from the world's <see cref="LayerNames"/>.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public Scene? Scene => _scene;

    public World? World => _scene?.World;

    public bool IsDestroyed { get; private set; }

    internal bool DestroyQueued { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.Owner.ActiveInHierarchy);

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// How many of its behaviours want to hear when its renderer is seen or lost: only such renderers need the
    /// visibility pass every frame (see <see cref="Rendering.RenderWorld"/>).
    /// </summary>
    internal int VisibilityListeners { get; private set; }

    public SceneObject? Parent => Transform.Parent?.Owner;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (_scene != null && wasActive != isActive)
            _scene.World.Reconcile(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("An object has exactly one transform.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Can not add {component.GetType().Name} to the destroyed object {Name}.");
        component.Attach(this);
        _components.Add(component);
        CountListener(component, 1);
        _scene?.ComponentJoined(component);
        if (_scene != null && component is Behaviour behaviour && ActiveInHierarchy)
            _scene.World.BringToLife(behaviour);
        return component;
    }

    internal void AttachCloned(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        CountListener(component, 1);
        _scene?.ComponentJoined(component);
    }

    private void CountListener(Component component, int change)
    {
        if (component is not Behaviour || (BehaviourHookCache.Of(component.GetType()) & BehaviourHooks.Visibility) == 0)
            return;
        VisibilityListeners += change;
        if (VisibilityListeners == (change > 0 ? 1 : 0))
            _scene?.World.Rendering.ListenersChanged(this);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T found && !component.IsDestroyed)
                return found;
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var component in _components)
        {
            if (component is T found && !component.IsDestroyed)
                list.Add(found);
        }

        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        includeInactive || ActiveInHierarchy ? FirstInChildren<T>(includeInactive) : null;

    // Below an object known to count (active in the hierarchy, or inactive ones wanted), a child counts by its
    // own flag: the walk does not climb back up the parents at every object.
    private T? FirstInChildren<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
            return own;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Owner;
            if (!includeInactive && !child.ActiveBelowActiveParent)
                continue;
            var found = child.FirstInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }

        return null;
    }

    private bool ActiveBelowActiveParent => _activeSelf && !IsDestroyed;

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy)
                continue;
            var found = o.GetComponent<T>();
            if (found != null)
                return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of the type on this object and its children to <paramref name="into"/>, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        if (includeInactive || ActiveInHierarchy)
            CollectInChildren(into, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i].IsDestroyed)
                list.Add(found);
        }

        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Owner;
            if (includeInactive || child.ActiveBelowActiveParent)
                child.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(float delaySeconds = 0f)
    {
        if (IsDestroyed)
            return;
        if (_scene == null)
        {
            DestroyDetached();
            return;
        }

        _scene.World.QueueDestroy(this, delaySeconds);
    }

    internal void DestroyComponent(Component component)
    {
        if (component is Transform)
            throw new InvalidOperationException("The transform can not be removed; destroy the object instead.");
        if (_scene == null)
        {
            RemoveComponent(component);
            return;
        }

        _scene.World.QueueDestroy(component);
    }

    internal void RemoveComponent(Component component)
    {
        if (component is Behaviour behaviour)
            behaviour.RunDestroy();
        component.DestroyInternal();
        if (_components.Remove(component))
        {
            CountListener(component, -1);
            _scene?.ComponentLeft(component);
        }
    }

    /// <summary>Runs the destroy callbacks of this object and its children and takes it out of its scene.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        // Children first, so a parent's destroy hook still sees a whole hierarchy above it.
        DestroyChildren();
        // By index, and the children once more: what a destroy hook adds here goes with the object instead of
        // living on, detached from the world, with its callbacks still registered.
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.IsDestroyed)
                continue;
            if (component is Behaviour behaviour)
                behaviour.RunDestroy();
            component.DestroyInternal();
        }

        DestroyChildren();
        IsDestroyed = true;
        if (Transform.Parent != null)
            Transform.SetParent(null, false);
        _scene?.RemoveRoot(this);
        SetSceneRecursive(null);
    }

    private void DestroyChildren()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            if (i < Transform.ChildCount)
                Transform.GetChild(i).Owner.DestroyNow();
        }
    }

    private void DestroyDetached()
    {
        foreach (var child in Transform.Children.ToArray())
            child.Owner.DestroyDetached();
        foreach (var component in _components)
            component.DestroyInternal();
        IsDestroyed = true;
        Transform.SetParent(null, false);
    }

    internal void OnParentChanged()
    {
        var parentScene = Parent?._scene;
        if (Parent != null && parentScene != _scene)
        {
            var oldScene = _scene;
            oldScene?.RemoveRoot(this);
            if (parentScene != null)
            {
                parentScene.Adopt(this);
            }
            else
            {
                // Moved under a detached object: it leaves the world, and its behaviours stop.
                oldScene?.World.Reconcile(this, forceInactive: true);
                SetSceneRecursive(null);
            }

            return;
        }

        if (_scene != null)
        {
            if (Parent == null)
                _scene.AddRoot(this);
            else
                _scene.RemoveRoot(this);
            _scene.World.Reconcile(this);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        if (_scene != scene)
        {
            if (_scene is { TracksComponents: true } old)
            {
                for (var i = 0; i < _components.Count; i++)
                    old.ComponentLeft(_components[i]);
            }

            if (scene is { TracksComponents: true })
            {
                for (var i = 0; i < _components.Count; i++)
                    scene.ComponentJoined(_components[i]);
            }
        }

        _scene = scene;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).Owner.SetSceneRecursive(scene);
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => Name;
}
