namespace TrashTruck.Engine.Physics;

/// <summary>
/// Finds which triggers overlap which colliders each step (the pairs that share a column of the broad phase)
/// and queues an enter for each new pair and an exit for each pair that ended.
/// </summary>
internal sealed class TriggerTracker(LayerCollisionMatrix layers, ContactDispatcher dispatcher, BroadPhase broad)
{
    private Dictionary<long, ContactPair> _pairs = new(PairKeys.Instance);
    private Dictionary<long, ContactPair> _nextPairs = new(PairKeys.Instance);

    /// <summary>Its contacts end now; the exits go out with the next step's events, in pair order.</summary>
    public void Remove(Collider collider)
    {
        var from = dispatcher.Count;
        foreach (var (key, pair) in _pairs)
        {
            if (!pair.Has(collider))
                continue;
            _pairs.Remove(key);
            dispatcher.Queue(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.A, pair.B, default, default));
        }

        dispatcher.SortFrom(from);
    }

    public void Update()
    {
        broad.Sync();
        _nextPairs.Clear();
        var sink = new PairTest(layers, _nextPairs);
        broad.TriggerPairs(ref sink);

        var exitsFrom = dispatcher.Count;
        foreach (var (key, pair) in _pairs)
        {
            if (!_nextPairs.ContainsKey(key))
                dispatcher.Queue(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.A, pair.B, default, default));
        }

        dispatcher.SortFrom(exitsFrom);
        var entersFrom = dispatcher.Count;
        foreach (var (key, pair) in _nextPairs)
        {
            if (!_pairs.ContainsKey(key))
                dispatcher.Queue(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair.A, pair.B, default, default));
        }

        dispatcher.SortFrom(entersFrom);
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
    }

    private readonly struct PairTest(LayerCollisionMatrix layers, Dictionary<long, ContactPair> pairs) : BroadPhase.IPairSink
    {
        public void Pair(Collider a, Collider b)
        {
            ref readonly var shapeA = ref a.Shape;
            ref readonly var shapeB = ref b.Shape;
            if (!shapeA.BoundsOverlap(shapeB.Min, shapeB.Max) || !layers.Collide(a, b))
                return;
            var bodyA = a.Body;
            var bodyB = b.Body;
            if ((bodyA == null && bodyB == null) || ReferenceEquals(bodyA, bodyB))
                return;
            if (!ShapeMath.Overlap(shapeA, shapeB))
                return;
            var pair = ContactPair.Of(a, b);
            pairs[pair.Key] = pair;
        }
    }
}
