using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>
/// Colliders, triggers, bodies and queries of one world, stepped once per fixed step.
/// <para>
/// Triggers: a trigger and another collider that overlap report enter once and exit once, to every running
/// behaviour on both colliders' objects (and on the object of an attached rigid body). A pair counts only when
/// at least one side is carried by a rigid body or a character controller, and never when both belong to the
/// same body. Contacts are found in <see cref="Step"/>; a collider that is disabled, deactivated or destroyed
/// while in contact reports its exits in the next step, as does a trigger made solid; a solid collider made a
/// trigger starts reporting then.
/// </para>
/// <para>Everything runs in registration order, so a seeded game plays the same every time.</para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast" (layer 2): the default for ray casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private const int MaxMoveSteps = 10_000;
    private const int ResolveIterations = 4;

    private static readonly IComparer<PhysicsEvent> EventOrder = Comparer<PhysicsEvent>.Create(static (x, y) => x.Key.CompareTo(y.Key));
    private static readonly IComparer<RaycastHit> HitOrder = Comparer<RaycastHit>.Create(static (x, y) =>
    {
        var byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider.Id.CompareTo(y.Collider.Id);
    });

    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _sweep = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly int[] _layerCollisionMasks = new int[LayerNames.Count];
    private Dictionary<long, ContactPair> _triggerPairs = [];
    private Dictionary<long, ContactPair> _nextTriggerPairs = [];
    private Dictionary<long, ContactPair> _bodyContacts = [];
    private Dictionary<long, ContactPair> _nextBodyContacts = [];
    private List<PhysicsEvent> _pending = [];
    private List<PhysicsEvent> _delivering = [];
    private readonly List<Collider> _candidates = [];
    private readonly List<(Collider Collider, Vector3 Point, Vector3 Normal)> _touched = [];
    private readonly List<Behaviour> _receivers = [];
    private float[] _sweepKeys = new float[64];
    private int _nextId;
    private bool _supported;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerCollisionMasks, AllLayers);
    }

    /// <summary>Pulls dynamic bodies and <see cref="CharacterController.SimpleMove"/>; units per second².</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part now, in registration order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Grows whenever a rigid body or character controller comes or goes, so colliders look theirs up again.</summary>
    internal int BodiesVersion { get; private set; }

    /// <summary>Stops (or restarts) contacts of every kind between two layers; queries are not affected.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            _layerCollisionMasks[layer1] &= ~(1 << layer2);
            _layerCollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerCollisionMasks[layer1] |= 1 << layer2;
            _layerCollisionMasks[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (_layerCollisionMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/>. A shape the ray starts inside is not
    /// hit; a zero or non-finite direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!TryNormalize(direction, out var unit) || !(maxDistance >= 0f))
            return false;
        var found = false;
        foreach (var collider in _colliders)
        {
            if (!Accepts(collider, layerMask, includeTriggers))
                continue;
            if (ShapeMath.Raycast(collider.Shape, origin, unit, maxDistance, out var distance, out var normal)
                && (!found || distance < hit.Distance))
            {
                hit = new RaycastHit(collider, origin + (unit * distance), normal, distance);
                found = true;
            }
        }

        return found;
    }

    /// <summary>Every collider on the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(origin, direction, hits, maxDistance, layerMask, includeTriggers);
        return [.. hits];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider on the ray, nearest first; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!TryNormalize(direction, out var unit) || !(maxDistance >= 0f))
            return 0;
        foreach (var collider in _colliders)
        {
            if (!Accepts(collider, layerMask, includeTriggers))
                continue;
            if (ShapeMath.Raycast(collider.Shape, origin, unit, maxDistance, out var distance, out var normal))
                results.Add(new RaycastHit(collider, origin + (unit * distance), normal, distance));
        }

        results.Sort(HitOrder);
        return results.Count;
    }

    /// <summary>The colliders that overlap the sphere, in registration order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var found = new List<Collider>();
        OverlapSphere(center, radius, found, layerMask, includeTriggers);
        return [.. found];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap the sphere; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "An overlap radius must be at least 0.");
        results.Clear();
        var sphere = WorldShape.Capsule(center, center, radius);
        foreach (var collider in _colliders)
        {
            if (Accepts(collider, layerMask, includeTriggers) && ShapeMath.Overlap(sphere, collider.Shape))
                results.Add(collider);
        }

        return results.Count;
    }

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
            return;
        if (collider.Id < 0)
            collider.Id = _nextId++;
        collider.IsRegistered = true;
        _colliders.Add(collider);
        _sweep.Add(collider);
        if (collider is CharacterController)
            BodiesVersion++;
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
            return;
        collider.IsRegistered = false;
        _colliders.Remove(collider);
        _sweep.Remove(collider);
        if (collider is CharacterController)
            BodiesVersion++;

        // Its trigger contacts end now; the exits go out with the next step's events.
        foreach (var (key, pair) in _triggerPairs)
        {
            if (!pair.Has(collider))
                continue;
            _triggerPairs.Remove(key);
            _pending.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.A, pair.B, default, default));
        }

        foreach (var (key, pair) in _bodyContacts)
        {
            if (pair.Has(collider))
                _bodyContacts.Remove(key);
        }
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body))
            _bodies.Add(body);
        BodiesVersion++;
    }

    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        BodiesVersion++;
    }

    internal void Step(float deltaTime)
    {
        if (deltaTime > 0f)
            StepBodies(deltaTime);
        FindTriggerContacts();
        Deliver();
    }

    /// <summary>
    /// Moves a character controller by <paramref name="motion"/> in pieces no longer than half its radius, pushing
    /// it out of every solid collider after each piece and taking the blocked part out of what is left.
    /// </summary>
    internal CollisionFlags MoveController(CharacterController controller, Vector3 motion)
    {
        var transform = controller.Transform;
        var start = transform.Position;
        ref readonly var shape = ref controller.Shape;
        var skin = controller.SkinWidth;
        var reach = new Vector3(skin + 1e-3f);
        GatherCandidates(controller, Vector3.Min(shape.Min, shape.Min + motion) - reach, Vector3.Max(shape.Max, shape.Max + motion) + reach);
        _touched.Clear();

        var position = start;
        var flags = Slide(controller, ref position, motion);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        if ((flags & CollisionFlags.Sides) != 0 && controller.IsGrounded && controller.StepOffset > 0f && horizontal.LengthSquared() > 1e-12f)
            flags = TryStepUp(controller, start, motion, horizontal, ref position, flags);

        transform.Position = position;
        ReportControllerContacts(controller);
        return flags;
    }

    private CollisionFlags TryStepUp(CharacterController controller, Vector3 start, Vector3 motion, Vector3 horizontal, ref Vector3 position, CollisionFlags flags)
    {
        var firstTouched = _touched.Count;
        var lift = controller.StepOffset;
        var stepped = start;
        var up = Slide(controller, ref stepped, new Vector3(0f, lift, 0f));
        var across = Slide(controller, ref stepped, horizontal);
        _supported = false;
        Slide(controller, ref stepped, new Vector3(0f, -lift + MathF.Min(0f, motion.Y), 0f));
        var direction = Vector3.Normalize(horizontal);
        var gained = Vector3.Dot(stepped - start, direction) - Vector3.Dot(position - start, direction);
        // Landing on the ledge's edge counts as standing on it, so the next move steps on from there.
        if ((up & CollisionFlags.Above) == 0 && _supported && gained > 1e-4f)
        {
            _touched.RemoveRange(0, firstTouched);
            position = stepped;
            return (across & ~CollisionFlags.Sides) | CollisionFlags.Below;
        }

        _touched.RemoveRange(firstTouched, _touched.Count - firstTouched);
        return flags;
    }

    private CollisionFlags Slide(CharacterController controller, ref Vector3 position, Vector3 motion)
    {
        ref readonly var shape = ref controller.Shape;
        var origin = controller.Transform.Position;
        var offset0 = shape.P0 - origin;
        var offset1 = shape.P1 - origin;
        var radius = shape.Radius;
        var stepLength = MathF.Max(radius * 0.5f, 1e-3f);
        var steps = (int)Math.Clamp(MathF.Ceiling(motion.Length() / stepLength), 1f, MaxMoveSteps);
        var delta = motion / steps;
        var flags = CollisionFlags.None;
        for (var s = 0; s < steps; s++)
        {
            position += delta;
            flags |= Resolve(controller, ref position, ref delta, offset0, offset1, radius);
            if (delta.LengthSquared() < 1e-14f)
                break;
        }

        return flags;
    }

    private CollisionFlags Resolve(CharacterController controller, ref Vector3 position, ref Vector3 delta, Vector3 offset0, Vector3 offset1, float radius)
    {
        var flags = CollisionFlags.None;
        var skin = controller.SkinWidth;
        var walkable = controller.MinWalkableNormalY;
        for (var iteration = 0; iteration < ResolveIterations; iteration++)
        {
            var pushed = false;
            foreach (var candidate in _candidates)
            {
                var capsule = WorldShape.Capsule(position + offset0, position + offset1, radius);
                ref readonly var other = ref candidate.Shape;
                if (!capsule.BoundsOverlap(other.Min - new Vector3(skin), other.Max + new Vector3(skin)))
                    continue;
                if (!ShapeMath.Contact(capsule, other, skin, out var normal, out var depth, out var point))
                    continue;
                Touch(candidate, point, normal);
                if (depth <= 1e-6f)
                    continue;
                pushed = true;
                _supported |= normal.Y > 0.05f;
                if (normal.Y >= walkable && normal.Y > 0.05f)
                {
                    // Ground: lift straight up, so standing on a slope does not creep down it.
                    flags |= CollisionFlags.Below;
                    position.Y += depth / normal.Y;
                    if (delta.Y < 0f)
                        delta.Y = 0f;
                    RemoveInto(ref delta, normal);
                    continue;
                }

                flags |= normal.Y < -0.3f ? CollisionFlags.Above : CollisionFlags.Sides;
                position += normal * depth;
                // Ground too steep to stand on is a wall: sliding along it must not carry the controller up.
                var flat = new Vector3(normal.X, 0f, normal.Z);
                RemoveInto(ref delta, normal.Y > 0f && flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : normal);
            }

            if (!pushed)
                break;
        }

        return flags;
    }

    private static void RemoveInto(ref Vector3 delta, Vector3 normal)
    {
        var into = Vector3.Dot(delta, normal);
        if (into < 0f)
            delta -= normal * into;
    }

    private void Touch(Collider collider, Vector3 point, Vector3 normal)
    {
        foreach (var touched in _touched)
        {
            if (ReferenceEquals(touched.Collider, collider))
                return;
        }

        _touched.Add((collider, point, normal));
    }

    private void ReportControllerContacts(CharacterController controller)
    {
        var previous = controller.Contacts;
        foreach (var (collider, point, normal) in _touched)
        {
            if (!previous.Contains(collider))
                _pending.Add(new PhysicsEvent(PhysicsEventKind.Collision, controller, collider, point, normal));
        }

        previous.Clear();
        foreach (var touched in _touched)
            previous.Add(touched.Collider);
    }

    private void GatherCandidates(CharacterController controller, Vector3 min, Vector3 max)
    {
        _candidates.Clear();
        foreach (var collider in _colliders)
        {
            if (ReferenceEquals(collider, controller) || collider.IsTrigger || !LayersCollide(controller, collider))
                continue;
            if (ReferenceEquals(collider.Body, controller) || !collider.Shape.BoundsOverlap(min, max))
                continue;
            _candidates.Add(collider);
        }
    }

    private void StepBodies(float deltaTime)
    {
        if (_bodies.Count == 0 && _bodyContacts.Count == 0)
            return;
        foreach (var body in _bodies)
            body.StepColliders.Clear();
        foreach (var collider in _colliders)
        {
            if (!collider.IsTrigger && collider.Body is Rigidbody { IsDynamic: true } body)
                body.StepColliders.Add(collider);
        }

        _nextBodyContacts.Clear();
        foreach (var body in _bodies)
        {
            if (body.IsDynamic)
                Integrate(body, deltaTime);
        }

        foreach (var (key, pair) in _nextBodyContacts)
        {
            if (!_bodyContacts.ContainsKey(key))
                QueueBodyCollision(pair);
        }

        (_bodyContacts, _nextBodyContacts) = (_nextBodyContacts, _bodyContacts);
    }

    private void QueueBodyCollision(ContactPair pair)
    {
        // Normal and point again, from the side of the body's collider.
        var (mover, other) = pair.A.Body is Rigidbody { IsDynamic: true } ? (pair.A, pair.B) : (pair.B, pair.A);
        ShapeMath.Contact(mover.Shape, other.Shape, 0.05f, out var normal, out _, out var point);
        _pending.Add(new PhysicsEvent(PhysicsEventKind.Collision, mover, other, point, normal));
    }

    private void Integrate(Rigidbody body, float deltaTime)
    {
        var (force, torque) = body.TakeForces();
        var acceleration = force / body.Mass;
        if (body.UseGravity)
            acceleration += Gravity;
        var velocity = (body.Velocity + (acceleration * deltaTime)) / (1f + (body.Drag * deltaTime));
        var spin = (body.AngularVelocity + (torque / body.Mass * deltaTime)) / (1f + (body.AngularDrag * deltaTime));
        var colliders = body.StepColliders;

        // Short enough pieces that a falling piece cannot skip through a thin floor.
        var smallest = float.MaxValue;
        foreach (var collider in colliders)
        {
            ref readonly var shape = ref collider.Shape;
            smallest = MathF.Min(smallest, shape.Kind == ShapeKind.Box ? MathF.Min(shape.Half.X, MathF.Min(shape.Half.Y, shape.Half.Z)) : shape.Radius);
        }

        var pieces = colliders.Count == 0 ? 1 : (int)Math.Clamp(MathF.Ceiling(velocity.Length() * deltaTime / MathF.Max(smallest, 0.01f)), 1f, 16f);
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
                if (!ResolveBody(body, ref velocity, ref spin))
                    break;
            }
        }

        body.Velocity = velocity;
        body.AngularVelocity = spin;
    }

    private bool ResolveBody(Rigidbody body, ref Vector3 velocity, ref Vector3 spin)
    {
        var pushed = false;
        foreach (var own in body.StepColliders)
        {
            foreach (var other in _colliders)
            {
                if (ReferenceEquals(other, own) || other.IsTrigger || !LayersCollide(own, other))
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
                _nextBodyContacts.TryAdd(ContactPair.Of(own, other).Key, ContactPair.Of(own, other));
                body.Transform.Position += normal * depth;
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

    private void FindTriggerContacts()
    {
        var count = _sweep.Count;
        if (_sweepKeys.Length < count)
            _sweepKeys = new float[Math.Max(count, _sweepKeys.Length * 2)];
        for (var i = 0; i < count; i++)
            _sweepKeys[i] = _sweep[i].Shape.Min.X;

        // Insertion sort: the order hardly changes between steps, so this is close to one pass.
        for (var i = 1; i < count; i++)
        {
            var key = _sweepKeys[i];
            var item = _sweep[i];
            var j = i - 1;
            while (j >= 0 && _sweepKeys[j] > key)
            {
                _sweepKeys[j + 1] = _sweepKeys[j];
                _sweep[j + 1] = _sweep[j];
                j--;
            }

            _sweepKeys[j + 1] = key;
            _sweep[j + 1] = item;
        }

        _nextTriggerPairs.Clear();
        for (var i = 0; i < count; i++)
        {
            var a = _sweep[i];
            ref readonly var shapeA = ref a.Shape;
            for (var j = i + 1; j < count && _sweepKeys[j] <= shapeA.Max.X; j++)
            {
                var b = _sweep[j];
                if (!a.IsTrigger && !b.IsTrigger)
                    continue;
                ref readonly var shapeB = ref b.Shape;
                if (!shapeA.BoundsOverlap(shapeB.Min, shapeB.Max) || !LayersCollide(a, b))
                    continue;
                var bodyA = a.Body;
                var bodyB = b.Body;
                if ((bodyA == null && bodyB == null) || ReferenceEquals(bodyA, bodyB))
                    continue;
                if (!ShapeMath.Overlap(shapeA, shapeB))
                    continue;
                var pair = ContactPair.Of(a, b);
                _nextTriggerPairs[pair.Key] = pair;
            }
        }

        var exitsFrom = _pending.Count;
        foreach (var (key, pair) in _triggerPairs)
        {
            if (!_nextTriggerPairs.ContainsKey(key))
                _pending.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.A, pair.B, default, default));
        }

        _pending.Sort(exitsFrom, _pending.Count - exitsFrom, EventOrder);
        var entersFrom = _pending.Count;
        foreach (var (key, pair) in _nextTriggerPairs)
        {
            if (!_triggerPairs.ContainsKey(key))
                _pending.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair.A, pair.B, default, default));
        }

        _pending.Sort(entersFrom, _pending.Count - entersFrom, EventOrder);
        (_triggerPairs, _nextTriggerPairs) = (_nextTriggerPairs, _triggerPairs);
    }

    private void Deliver()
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
        // A callback may send more events (through a query or a move); take this batch out first.
        var batch = _receivers.ToArray();
        foreach (var behaviour in batch)
        {
            if (behaviour.IsRunning)
                _world.Invoke(behaviour, b => call(b, argument));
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

    private bool LayersCollide(Collider a, Collider b) =>
        (_layerCollisionMasks[a.Owner.Layer & 31] & (1 << (b.Owner.Layer & 31))) != 0;

    private static bool Accepts(Collider collider, int layerMask, bool includeTriggers) =>
        (includeTriggers || !collider.IsTrigger) && (layerMask & (1 << (collider.Owner.Layer & 31))) != 0;

    private static bool TryNormalize(Vector3 direction, out Vector3 unit)
    {
        var length = direction.Length();
        unit = length > 1e-12f && float.IsFinite(length) ? direction / length : default;
        return length > 1e-12f && float.IsFinite(length);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= LayerNames.Count)
            throw new ArgumentOutOfRangeException(name, layer, "A layer index is 0 … 31.");
    }
}
