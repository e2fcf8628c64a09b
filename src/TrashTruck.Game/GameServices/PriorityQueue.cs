using System.Collections;

namespace TrashTruck.Game.GameServices;

/// <summary>
/// A list kept in ascending order. A new item goes before the items equal to it, so among equal priorities
/// the most recently added comes out first.
/// </summary>
public sealed class PriorityQueue<T> : IEnumerable<T> where T : IComparable<T>
{
    private readonly List<T> _objects = [];
    private int _count;

    public int Count => _count;

    public void Enqueue(T item)
    {
        var index = _objects.FindIndex(o => o.CompareTo(item) >= 0);
        if (index < 0)
            _objects.Add(item);
        else
            _objects.Insert(index, item);
        _count++;
    }

    public T Peek()
    {
        if (_count == 0)
            throw new InvalidOperationException("Queue is empty.");
        return _objects[0];
    }

    public T Dequeue()
    {
        var item = Peek();
        _objects.RemoveAt(0);
        _count--;
        return item;
    }

    public bool Remove(T item)
    {
        var index = _objects.FindIndex(o => Equals(o, item));
        if (index < 0)
            return false;
        _objects.RemoveAt(index);
        _count--;
        return true;
    }

    public IEnumerator<T> GetEnumerator() => _objects.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
