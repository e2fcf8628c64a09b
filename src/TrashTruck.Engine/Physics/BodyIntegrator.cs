using System.Numerics;

namespace TrashTruck.Engine.Physics;

/// <summary>
/// Moves the dynamic rigid bodies each step: forces, gravity and drag, then out of every solid collider that is
/// not another dynamic body, with a bounce and friction; a new touch is queued as a collision. The solid
/// colliders near a body come from the broad phase, placed at the start of the step: while bodies move nothing
/// else does, but for colliders carried along under a dynamic body, which are looked at each time.
/// </summary>
internal sealed class BodyIntegrator(LayerCollisionMatrix layers, ContactDispatcher dispatcher, BroadPhase broad)
{
    private const int ResolveIterations = 4;

    private readonly List<Rigidbody> _bodies = [];

    // Each body's solid colliders this step, at the body's index; the lists are kept to be reused.
    private readonly List<List<Collider>> _bodyColliders = [];
    private readonly List<Collider> _candidates = [];

    // Solid colliders carried by something other than a dynamic body (a kinematic body, a controller) yet parented
    // under a dynamic one: the only ones besides the dynamic bodies' own that move while bodies move.
    private readonly List<Collider> _carried = [];
    private Dictionary<long, ContactPair> _contacts = new(PairKeys.Instance);
    private Dictionary<long, ContactPair> _nextContacts = new(PairKeys.Instance);

    public void Add(Rigidbody body)
    {
        if (_bodies.Contains(body))
            return;
        body.IntegratorIndex = _bodies.Count;
        _bodies.Add(body);
        _bodyColliders.Add([]);
    }

    public void Remove(Rigidbody body)
    {
        var index = _bodies.IndexOf(body);
        if (index < 0)
            return;
        _bodies.RemoveAt(index);
        _bodyColliders.RemoveAt(index);
        body.IntegratorIndex = -1;
        for (var i = index; i < _bodies.Count; i++)
            _bodies[i].IntegratorIndex = i;
    }

    /// <summary>A collider that leaves the world ends its touches without an event.</summary>
    public void Forget(Collider collider)
    {
        foreach (var (key, pair) in _contacts)
        {
            if (pair.Has(collider))
                _contacts.Remove(key);
        }
    }

    public void Step(List<Collider> colliders, Vector3 gravity, float deltaTime)
    {
        if (_bodies.Count == 0 && _contacts.Count == 0)
            return;
        foreach (var own in _bodyColliders)
            own.Clear();
        _carried.Clear();
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger)
                continue;
            var carrier = collider.Body;
            if (carrier is not Rigidbody { IsDynamic: true } body)
            {
                if (carrier != null && UnderDynamicBody(collider))
                    _carried.Add(collider);
                continue;
            }

            var index = body.IntegratorIndex;
            if (index >= 0 && index < _bodies.Count && ReferenceEquals(_bodies[index], body))
                _bodyColliders[index].Add(collider);
        }

        broad.Sync();

        _nextContacts.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].IsDynamic)
                Integrate(_bodies[i], _bodyColliders[i], gravity, deltaTime);
        }

        foreach (var (key, pair) in _nextContacts)
        {
            if (!_contacts.ContainsKey(key))
                QueueCollision(pair);
        }

        (_contacts, _nextContacts) = (_nextContacts, _contacts);
    }

    private void QueueCollision(ContactPair pair)
    {
        // Normal and point again, from the side of the body's collider.
        var (mover, other) = pair.A.Body is Rigidbody { IsDynamic: true } ? (pair.A, pair.B) : (pair.B, pair.A);
        ShapeMath.Contact(mover.Shape, other.Shape, 0.05f, out var normal, out _, out var point);
        dispatcher.Queue(new PhysicsEvent(PhysicsEventKind.Collision, mover, other, point, normal));
    }

    private void Integrate(Rigidbody body, List<Collider> own, Vector3 gravity, float deltaTime)
    {
        var (force, torque) = body.TakeForces();
        var acceleration = force / body.Mass;
        if (body.UseGravity)
            acceleration += gravity;
        var velocity = (body.Velocity + (acceleration * deltaTime)) / (1f + (body.Drag * deltaTime));
        var spin = (body.AngularVelocity + (torque / body.Mass * deltaTime)) / (1f + (body.AngularDrag * deltaTime));

        // Short enough pieces that a falling piece cannot skip through a thin floor.
        var smallest = float.MaxValue;
        foreach (var collider in own)
            smallest = MathF.Min(smallest, collider.Shape.InnerRadius);

        var pieces = own.Count == 0 ? 1 : (int)Math.Clamp(MathF.Ceiling(velocity.Length() * deltaTime / MathF.Max(smallest, 0.01f)), 1f, 16f);
        var h = deltaTime / pieces;
        var transform = body.Transform;
        for (var piece = 0; piece < pieces; piece++)
        {
            var rotation = transform.Rotation;
            var angle = spin.Length() * h;
            if (angle > 1e-9f)
                rotation = Quaternion.Concatenate(rotation, Quaternion.CreateFromAxisAngle(Vector3.Normalize(spin), angle));
            transform.SetPositionAndRotation(transform.Position + (velocity * h), rotation);
            for (var iteration = 0; iteration < ResolveIterations; iteration++)
            {
                if (!Resolve(body, own, ref velocity, ref spin))
                    break;
            }
        }

        body.Velocity = velocity;
        body.AngularVelocity = spin;
    }

    private bool Resolve(Rigidbody body, List<Collider> bodyColliders, ref Vector3 velocity, ref Vector3 spin)
    {
        var pushed = false;
        foreach (var own in bodyColliders)
        {
            Gather(own);
            for (var k = 0; k < _candidates.Count; k++)
            {
                var other = _candidates[k];
                if (ReferenceEquals(other, own) || other.IsTrigger || !layers.Collide(own, other))
                    continue;
                var otherBody = other.Body;
                if (ReferenceEquals(otherBody, body) || otherBody is Rigidbody { IsDynamic: true })
                    continue;
                ref readonly var ownShape = ref own.Shape;
                ref readonly var otherShape = ref other.Shape;
                if (!ownShape.BoundsOverlap(otherShape.Min, otherShape.Max))
                    continue;
                if (!ShapeMath.Contact(ownShape, otherShape, 0f, out var normal, out var depth, out _) || depth <= 1e-6f)
                    continue;
                pushed = true;
                _nextContacts.TryAdd(ContactPair.Of(own, other).Key, ContactPair.Of(own, other));
                body.Transform.Position += normal * depth;

                // Pushed elsewhere, the collider reaches other colliders: go on with those after this one in order.
                var order = other.Order;
                Gather(own);
                k = -1;
                while (k + 1 < _candidates.Count && _candidates[k + 1].Order <= order)
                    k++;

                var approach = Vector3.Dot(velocity, normal);
                if (approach >= 0f)
                    continue;
                // Slow touches do not bounce, so a piece comes to rest instead of buzzing on the floor.
                var bounce = -approach > 1.5f ? body.Bounciness : 0f;
                var change = -approach * (1f + bounce);
                velocity += normal * change;
                var tangent = velocity - (normal * Vector3.Dot(velocity, normal));
                var slide = tangent.Length();
                if (slide > 1e-6f)
                    velocity -= tangent * (MathF.Min(slide, body.Friction * change) / slide);
                spin *= 0.9f;
            }
        }

        return pushed;
    }

    /// <summary>Whether a dynamic body above it in the hierarchy would carry the collider along as it moves.</summary>
    private static bool UnderDynamicBody(Collider collider)
    {
        for (var o = collider.OwnerOrNull; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { IsDynamic: true })
                    return true;
            }
        }

        return false;
    }

    /// <summary>The colliders whose bounds may touch <paramref name="own"/>'s, in registration order.</summary>
    private void Gather(Collider own)
    {
        ref readonly var shape = ref own.Shape;
        broad.Query(shape.Min, shape.Max, _candidates);
        var added = false;
        foreach (var carried in _carried)
        {
            if (carried.Shape.BoundsOverlap(shape.Min, shape.Max) && !_candidates.Contains(carried))
            {
                _candidates.Add(carried);
                added = true;
            }
        }

        if (added)
            _candidates.Sort(static (x, y) => x.Order.CompareTo(y.Order));
    }
}
