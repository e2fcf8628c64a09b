using System.Numerics;

namespace TrashTruck.Engine.Objects;

/// <summary>The objects of one loaded scene. Root objects keep their order; children are reached through transforms.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private ComponentIndex? _index;

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Creates an active, empty object in this scene.</summary>
    public SceneObject CreateObject(string name = "Object", Transform? parent = null)
    {
        var created = new SceneObject(name);
        Add(created, parent);
        return created;
    }

    /// <summary>Puts a detached object (and its children) into this scene; its active behaviours wake and enable now.</summary>
    public SceneObject Add(SceneObject detached, Transform? parent = null)
    {
        if (detached.Scene != null)
            throw new InvalidOperationException($"{detached.Name} is already in a scene.");
        if (detached.IsDestroyed)
            throw new InvalidOperationException($"{detached.Name} was destroyed.");
        if (parent != null)
        {
            if (parent.Owner.Scene != this)
                throw new InvalidOperationException($"The parent {parent.Name} is not in scene {Name}.");
            detached.Transform.SetParent(parent, false);
        }
        else
        {
            if (detached.Transform.Parent != null)
                throw new InvalidOperationException($"{detached.Name} is a child of another object; add its root instead.");
            Adopt(detached);
        }

        return detached;
    }

    /// <summary>Copies <paramref name="template"/> with all its children into this scene.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template);
        copy.Transform.SetLocalPositionAndRotation(position, rotation);
        if (parent != null)
        {
            // The position and rotation given are world values; the scale stays the template's local scale.
            var scale = copy.Transform.LocalScale;
            copy.Transform.SetParent(parent, true);
            copy.Transform.LocalScale = scale;
            if (copy.Scene == null)
                throw new InvalidOperationException($"The parent {parent.Name} is not in a scene.");
        }
        else
        {
            Adopt(copy);
        }

        return copy;
    }

    /// <summary>Copies the template under <paramref name="parent"/>, keeping the template's local position, rotation and scale.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template);
        if (parent != null)
            copy.Transform.SetParent(parent, false);
        else
            Adopt(copy);
        return copy;
    }

    /// <summary>Copies the template that carries <paramref name="templateComponent"/> and returns the copy's counterpart.</summary>
    public T Instantiate<T>(T templateComponent, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var index = IndexOnOwner(templateComponent);
        var copy = Instantiate(templateComponent.Owner, position, rotation, parent);
        return (T)copy.Components[index];
    }

    public T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var index = IndexOnOwner(templateComponent);
        var copy = Instantiate(templateComponent.Owner, parent);
        return (T)copy.Components[index];
    }

    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found != null)
                return found;
        }

        return null;
    }

    /// <summary>Every component of the type in this scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of the type in this scene to <paramref name="into"/>, in hierarchy order.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        if (_index != null && _index.Tracks(typeof(T)))
        {
            _index.FindAll(into, includeInactive);
            return;
        }

        for (var i = 0; i < _roots.Count; i++)
            _roots[i].GetComponentsInChildren(into, includeInactive);
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        if (_index != null && _index.Tracks(typeof(T)))
            return _index.FindFirst<T>(includeInactive);
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }

        return null;
    }

    /// <summary>
    /// Keeps the components of <typeparamref name="T"/> registered as they join and leave this scene, so that
    /// <see cref="FindAll{T}(bool)"/> and <see cref="FindFirst{T}(bool)"/> of that type look at those alone
    /// instead of walking every object; they answer as before. For the types a frame loop looks for often.
    /// </summary>
    public void Track<T>() where T : class => (_index ??= new ComponentIndex(this)).Track(typeof(T));

    internal void ComponentJoined(Component component) => _index?.Joined(component);

    internal void ComponentLeft(Component component) => _index?.Left(component);

    internal bool TracksComponents => _index != null;

    internal void Adopt(SceneObject obj)
    {
        obj.SetSceneRecursive(this);
        if (obj.Transform.Parent == null)
            AddRoot(obj);
        World.Reconcile(obj);
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
            _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj))
            return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal void DestroyAll()
    {
        // Destroy hooks may make objects (debris, say); those go too, or they would run on in the next scene.
        while (_roots.Count > 0)
        {
            foreach (var root in _roots.ToArray())
                root.DestroyNow();
            _roots.RemoveAll(static root => root.IsDestroyed);
        }

        IsLoaded = false;
    }

    // The copy is of the component's own object (with its children), so the counterpart sits at the same index there.
    private static int IndexOnOwner(Component component)
    {
        var components = component.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], component))
                return i;
        }

        throw new InvalidOperationException($"{component.GetType().Name} is not attached to {component.Owner.Name}.");
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name)
            return obj;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.Owner, name);
            if (found != null)
                return found;
        }

        return null;
    }
}
