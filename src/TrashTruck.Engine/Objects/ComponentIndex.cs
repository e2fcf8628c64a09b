namespace TrashTruck.Engine.Objects;

/// <summary>
/// The components of the types a scene was asked to keep track of (see <see cref="Scene.Track{T}"/>), kept as
/// they join and leave the scene, so finding them looks at those few instead of walking every object. A find
/// answers exactly as the walk would: the ones on active objects (or all), in hierarchy order.
/// </summary>
internal sealed class ComponentIndex
{
    private readonly Scene _scene;
    private readonly Dictionary<Type, HashSet<Component>> _byTrackedType = [];

    // Which of the tracked sets a component of a given concrete type belongs to.
    private readonly Dictionary<Type, HashSet<Component>[]> _setsOf = [];

    // Scratch for sorting in hierarchy order: each item's path of sibling indices, flattened.
    private readonly List<Component> _found = [];
    private readonly List<int> _paths = [];
    private readonly List<(int Start, int Length)> _keys = [];
    private int[] _order = [];
    private readonly Comparison<int> _compare;

    public ComponentIndex(Scene scene)
    {
        _scene = scene;
        _compare = ComparePaths;
    }

    public bool Tracks(Type type) => _byTrackedType.ContainsKey(type);

    public void Track(Type type)
    {
        if (_byTrackedType.ContainsKey(type))
            return;
        var set = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        foreach (var component in _scene.FindAll<Component>(includeInactive: true))
        {
            if (type.IsInstanceOfType(component))
                set.Add(component);
        }

        _byTrackedType[type] = set;
        _setsOf.Clear();
    }

    public void Joined(Component component)
    {
        foreach (var set in SetsOf(component.GetType()))
            set.Add(component);
    }

    public void Left(Component component)
    {
        foreach (var set in SetsOf(component.GetType()))
            set.Remove(component);
    }

    /// <summary>Adds the tracked components of <typeparamref name="T"/> to <paramref name="into"/> as the hierarchy walk finds them.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive) where T : class
    {
        Collect(typeof(T), includeInactive);
        for (var i = 0; i < _found.Count; i++)
            into.Add((T)(object)_found[_order[i]]);
        _found.Clear();
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        Collect(typeof(T), includeInactive);
        var first = _found.Count > 0 ? (T)(object)_found[_order[0]] : null;
        _found.Clear();
        return first;
    }

    private void Collect(Type type, bool includeInactive)
    {
        _found.Clear();
        foreach (var component in _byTrackedType[type])
        {
            if (!component.IsDestroyed && (includeInactive || component.Owner.ActiveInHierarchy))
                _found.Add(component);
        }

        _paths.Clear();
        _keys.Clear();
        if (_order.Length < _found.Count)
            _order = new int[Math.Max(_found.Count, _order.Length * 2)];
        for (var i = 0; i < _found.Count; i++)
        {
            _keys.Add(AppendPath(_found[i]));
            _order[i] = i;
        }

        _order.AsSpan(0, _found.Count).Sort(_compare);
    }

    // Root index, then the sibling index at each level down, then the component's place on its object as a
    // negative number: an object's own components come before anything in its children, as the walk finds them.
    private (int Start, int Length) AppendPath(Component component)
    {
        var start = _paths.Count;
        var owner = component.Owner;
        var components = owner.Components;
        var index = 0;
        while (index < components.Count && !ReferenceEquals(components[index], component))
            index++;
        _paths.Add(index - components.Count);
        for (var transform = owner.Transform; transform != null; transform = transform.Parent)
            _paths.Add(transform.GetSiblingIndex());
        _paths.Reverse(start, _paths.Count - start);
        return (start, _paths.Count - start);
    }

    private int ComparePaths(int a, int b)
    {
        var (startA, lengthA) = _keys[a];
        var (startB, lengthB) = _keys[b];
        var length = Math.Min(lengthA, lengthB);
        for (var i = 0; i < length; i++)
        {
            var difference = _paths[startA + i].CompareTo(_paths[startB + i]);
            if (difference != 0)
                return difference;
        }

        return lengthA.CompareTo(lengthB);
    }

    private HashSet<Component>[] SetsOf(Type type)
    {
        if (_setsOf.TryGetValue(type, out var sets))
            return sets;
        var found = new List<HashSet<Component>>();
        foreach (var (tracked, set) in _byTrackedType)
        {
            if (tracked.IsAssignableFrom(type))
                found.Add(set);
        }

        sets = [.. found];
        _setsOf[type] = sets;
        return sets;
    }
}
