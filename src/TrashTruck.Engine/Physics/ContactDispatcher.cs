using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>
/// Holds contact changes until the end of the step and then tells both sides: every running behaviour on each
/// collider's object, and on the object of the rigid body it is attached to.
/// </summary>
internal sealed class ContactDispatcher(World world)
{
    private static readonly IComparer<PhysicsEvent> EventOrder = Comparer<PhysicsEvent>.Create(static (x, y) => x.Key.CompareTo(y.Key));

    private readonly List<Behaviour> _receivers = [];
    private readonly List<List<Behaviour>> _batches = [];
    private int _depth;
    private List<PhysicsEvent> _pending = [];
    private List<PhysicsEvent> _delivering = [];

    /// <summary>Events queued so far; a caller sorts what it queued after this mark with <see cref="SortFrom"/>.</summary>
    public int Count => _pending.Count;

    public void Queue(in PhysicsEvent e) => _pending.Add(e);

    /// <summary>Puts the events queued since <paramref name="start"/> in pair order, so runs do not depend on hashing.</summary>
    public void SortFrom(int start) => _pending.Sort(start, _pending.Count - start, EventOrder);

    public void Deliver()
    {
        if (_pending.Count == 0)
            return;
        // Callbacks may end contacts; what they queue waits for the next step.
        (_pending, _delivering) = (_delivering, _pending);
        foreach (var e in _delivering)
        {
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    Send(e.A, e.B, static (b, other) => b.OnTriggerEnter(other));
                    Send(e.B, e.A, static (b, other) => b.OnTriggerEnter(other));
                    break;
                case PhysicsEventKind.TriggerExit:
                    Send(e.A, e.B, static (b, other) => b.OnTriggerExit(other));
                    Send(e.B, e.A, static (b, other) => b.OnTriggerExit(other));
                    break;
                default:
                    SendCollision(new Collision(e.A, e.B, e.Point, e.Normal));
                    SendCollision(new Collision(e.B, e.A, e.Point, -e.Normal));
                    break;
            }
        }

        _delivering.Clear();
    }

    private void SendCollision(Collision collision) =>
        Send(collision.Collider, collision, static (b, c) => b.OnCollisionEnter(c));

    private void Send<T>(Collider receiver, T argument, Action<Behaviour, T> call)
    {
        _receivers.Clear();
        CollectReceivers(receiver.OwnerOrNull);
        var body = receiver.AttachedRigidbody;
        if (body != null && !ReferenceEquals(body.OwnerOrNull, receiver.OwnerOrNull))
            CollectReceivers(body.OwnerOrNull);
        if (_receivers.Count == 0)
            return;
        // A callback may send more events (through a query or a move); take this batch out first, into a list
        // of its own depth that is kept for the next event.
        if (_depth == _batches.Count)
            _batches.Add([]);
        var batch = _batches[_depth++];
        batch.AddRange(_receivers);
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var behaviour = batch[i];
                if (behaviour.IsRunning)
                    world.Invoke(behaviour, argument, call);
            }
        }
        finally
        {
            batch.Clear();
            _depth--;
        }
    }

    private void CollectReceivers(SceneObject? owner)
    {
        if (owner == null || owner.IsDestroyed)
            return;
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsRunning: true } behaviour)
                _receivers.Add(behaviour);
        }
    }
}
