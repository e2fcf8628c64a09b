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
/// <para>
/// The world keeps the colliders and answers queries; the character motion, the body integrator, the trigger
/// tracker and the contact dispatcher each do one part of a step.
/// </para>
/// <para>
/// Everything runs in registration order, so a seeded game plays the same every time. A broad phase keeps
/// where the colliders are, so steps and queries look only at the colliders nearby whatever the layout.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast" (layer 2): the default for ray casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    // A comparison, not a comparer: sorting with a comparer makes a delegate every call.
    private static readonly Comparison<RaycastHit> HitOrder = static (x, y) =>
    {
        var byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider.Id.CompareTo(y.Collider.Id);
    };

    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _candidates = [];
    private readonly BroadPhase _broad = new();
    private readonly LayerCollisionMatrix _layers = new();
    private readonly ContactDispatcher _dispatcher;
    private readonly TriggerTracker _triggers;
    private readonly BodyIntegrator _bodies;
    private readonly CharacterMotion _motion;
    private int _nextId;
    private long _nextOrder;

    internal PhysicsWorld(World world)
    {
        _dispatcher = new ContactDispatcher(world);
        _triggers = new TriggerTracker(_layers, _dispatcher, _broad);
        _bodies = new BodyIntegrator(_layers, _dispatcher, _broad);
        _motion = new CharacterMotion(_layers, _dispatcher, _broad);
    }

    /// <summary>Pulls dynamic bodies and <see cref="CharacterController.SimpleMove"/>; units per second².</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part now, in registration order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Grows whenever a rigid body or character controller comes or goes, so colliders look theirs up again.</summary>
    internal int BodiesVersion { get; private set; }

    internal BroadPhase Broad => _broad;

    /// <summary>Stops (or restarts) contacts of every kind between two layers; queries are not affected.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => _layers.Ignore(layer1, layer2, ignore);

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => _layers.IsIgnored(layer1, layer2);

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/>. A shape the ray starts inside is not
    /// hit; a zero or non-finite direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!TryNormalize(direction, out var unit) || !(maxDistance >= 0f))
            return false;
        _broad.Sync();
        var nearest = new NearestHit(origin, unit, maxDistance, layerMask, includeTriggers);
        _broad.TraceRay(origin, unit, maxDistance, ref nearest);
        hit = nearest.Hit;
        return nearest.Found;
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
        _broad.Sync();
        var all = new AllHits(origin, unit, maxDistance, layerMask, includeTriggers, results);
        _broad.TraceRay(origin, unit, maxDistance, ref all);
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
        _broad.Sync();
        _broad.Query(sphere.Min, sphere.Max, _candidates);
        foreach (var collider in _candidates)
        {
            if (Accepts(collider, layerMask, includeTriggers) && ShapeMath.Overlap(sphere, collider.Shape))
                results.Add(collider);
        }

        _candidates.Clear();
        return results.Count;
    }

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
            return;
        if (collider.Id < 0)
            collider.Id = _nextId++;
        collider.IsRegistered = true;
        collider.Order = _nextOrder++;
        _colliders.Add(collider);
        _broad.Add(collider);
        if (collider is CharacterController)
            BodiesVersion++;
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
            return;
        collider.IsRegistered = false;
        _colliders.Remove(collider);
        if (collider is CharacterController)
            BodiesVersion++;
        _broad.Remove(collider);
        _triggers.Remove(collider);
        _bodies.Forget(collider);
    }

    internal void Register(Rigidbody body)
    {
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
            _bodies.Step(_colliders, Gravity, deltaTime);
        _triggers.Update();
        _dispatcher.Deliver();
    }

    internal CollisionFlags MoveController(CharacterController controller, Vector3 motion) => _motion.Move(controller, motion);

    /// <summary>A collider's size or centre changed.</summary>
    internal void ShapeChanged(Collider collider) => _broad.ShapeChanged(collider);

    private static bool Accepts(Collider collider, int layerMask, bool includeTriggers) =>
        (includeTriggers || !collider.IsTrigger) && (layerMask & (1 << (collider.Owner.Layer & 31))) != 0;

    private static bool TryNormalize(Vector3 direction, out Vector3 unit)
    {
        var length = direction.Length();
        unit = length > 1e-12f && float.IsFinite(length) ? direction / length : default;
        return length > 1e-12f && float.IsFinite(length);
    }

    /// <summary>The nearest accepted hit; of hits at one distance the earliest registered, as a scan in order would keep.</summary>
    private struct NearestHit(Vector3 origin, Vector3 unit, float maxDistance, int layerMask, bool includeTriggers) : BroadPhase.IRayTest
    {
        public RaycastHit Hit;
        public bool Found;

        public readonly float Reach => Found ? Hit.Distance : maxDistance;

        public void Test(Collider collider)
        {
            if (!Accepts(collider, layerMask, includeTriggers)
                || !ShapeMath.Raycast(collider.Shape, origin, unit, maxDistance, out var distance, out var normal))
                return;
            if (Found && (distance > Hit.Distance || (distance == Hit.Distance && collider.Order > Hit.Collider.Order)))
                return;
            Hit = new RaycastHit(collider, origin + (unit * distance), normal, distance);
            Found = true;
        }
    }

    private readonly struct AllHits(Vector3 origin, Vector3 unit, float maxDistance, int layerMask, bool includeTriggers, List<RaycastHit> results) : BroadPhase.IRayTest
    {
        public float Reach => maxDistance;

        public void Test(Collider collider)
        {
            if (Accepts(collider, layerMask, includeTriggers)
                && ShapeMath.Raycast(collider.Shape, origin, unit, maxDistance, out var distance, out var normal))
                results.Add(new RaycastHit(collider, origin + (unit * distance), normal, distance));
        }
    }
}
