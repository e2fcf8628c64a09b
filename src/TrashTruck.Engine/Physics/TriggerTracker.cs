namespace TrashTruck.Engine.Physics;

/// <summary>
/// Finds which triggers overlap which colliders each step (a sweep along X over every collider) and queues an
/// enter for each new pair and an exit for each pair that ended.
/// </summary>
internal sealed class TriggerTracker(LayerCollisionMatrix layers, ContactDispatcher dispatcher)
{
    private readonly List<Collider> _sweep = [];
    private float[] _sweepKeys = new float[64];
    private Dictionary<long, ContactPair> _pairs = [];
    private Dictionary<long, ContactPair> _nextPairs = [];

    public void Add(Collider collider) => _sweep.Add(collider);

    /// <summary>Its contacts end now; the exits go out with the next step's events.</summary>
    public void Remove(Collider collider)
    {
        _sweep.Remove(collider);
        foreach (var (key, pair) in _pairs)
        {
            if (!pair.Has(collider))
                continue;
            _pairs.Remove(key);
            dispatcher.Queue(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair.A, pair.B, default, default));
        }
    }

    public void Update()
    {
        SortSweep();
        FindPairs();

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

    private void SortSweep()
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
    }

    private void FindPairs()
    {
        _nextPairs.Clear();
        var count = _sweep.Count;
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
                if (!shapeA.BoundsOverlap(shapeB.Min, shapeB.Max) || !layers.Collide(a, b))
                    continue;
                var bodyA = a.Body;
                var bodyB = b.Body;
                if ((bodyA == null && bodyB == null) || ReferenceEquals(bodyA, bodyB))
                    continue;
                if (!ShapeMath.Overlap(shapeA, shapeB))
                    continue;
                var pair = ContactPair.Of(a, b);
                _nextPairs[pair.Key] = pair;
            }
        }
    }
}
