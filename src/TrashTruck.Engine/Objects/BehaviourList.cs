namespace TrashTruck.Engine.Objects;

/// <summary>
/// The behaviours that take part in one step. Removal leaves a hole that is closed after the step, so the
/// list can change while it is walked without copying.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    private readonly List<Behaviour?> _items = [];
    private int _holes;

    public int Count => _items.Count - _holes;

    public void Add(Behaviour behaviour)
    {
        if (behaviour.ListIndex[slot] >= 0)
            return;
        behaviour.ListIndex[slot] = _items.Count;
        _items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        var index = behaviour.ListIndex[slot];
        if (index < 0)
            return;
        _items[index] = null;
        behaviour.ListIndex[slot] = -1;
        _holes++;
    }

    public void ForEach(World world, Action<Behaviour> call)
    {
        // Behaviours added during the walk wait for the next step.
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var item = _items[i];
            if (item != null)
                world.Invoke(item, call);
        }

        Compact();
    }

    private void Compact()
    {
        if (_holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item == null)
                continue;
            item.ListIndex[slot] = write;
            _items[write++] = item;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
