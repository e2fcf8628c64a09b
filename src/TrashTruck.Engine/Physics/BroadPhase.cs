using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>
/// Where the colliders are, so a step or a search looks only at the ones nearby: square columns on X and Z
/// (hashed, so the world has no edge), each listing the colliders whose bounds reach into it. The layout does
/// not matter: a line along Z costs what a line along X does. A collider wider than a few columns (a ground
/// slab) goes to a short list of its own that every search includes instead of filling hundreds of columns.
/// <para>
/// Before each search <see cref="Sync"/> compares every transform's version with the one last seen and moves
/// the colliders that changed, so searches always see the shapes as they are now. Searches hand out
/// candidates; callers test the shapes and put them in registration order (<see cref="Collider.Order"/>).
/// </para>
/// </summary>
internal sealed class BroadPhase
{
    public const float DefaultCellSize = 4f;

    // Columns on either axis beyond which a collider goes to the large list.
    private const int MaxCellSpan = 8;

    // Bounds are widened by this much, so rounding at a column's edge never loses a candidate.
    private const float Pad = 1e-3f;

    // Cell coordinates stay in a range where the arithmetic on them cannot overflow.
    private const float MaxCoordinate = 1 << 28;

    // A comparison, not a comparer: sorting with a comparer makes a delegate every call.
    private static readonly Comparison<Collider> ByOrder = static (x, y) => x.Order.CompareTo(y.Order);

    private readonly float _cellSize;
    private readonly float _inverseCell;
    private readonly Dictionary<long, List<int>> _cells = new(PairKeys.Instance);
    private readonly Stack<List<int>> _spareCells = new();
    private readonly List<int> _large = [];
    private readonly Stack<int> _freeSlots = new();
    private readonly List<int> _dirty = [];
    private readonly List<int> _carried = [];
    private Collider?[] _colliders = new Collider?[64];
    private Transform?[] _transforms = new Transform?[64];
    private int[] _versions = new int[64];
    private CellRange[] _ranges = new CellRange[64];

    // Each collider's bounds as last placed, so a search sorts out most candidates without touching them.
    private Vector3[] _mins = new Vector3[64];
    private Vector3[] _maxs = new Vector3[64];
    private int[] _marks = new int[64];
    private bool[] _isDirty = new bool[64];
    private int _mark;
    private int _slotCount;
    private int _liveCount;

    // Columns ever occupied (they only grow): a ray is clipped to them, so an endless ray ends.
    private int _minX = int.MaxValue;
    private int _minZ = int.MaxValue;
    private int _maxX = int.MinValue;
    private int _maxZ = int.MinValue;

    public BroadPhase(float cellSize = DefaultCellSize)
    {
        if (!(cellSize > 0f) || float.IsInfinity(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell must be a finite size above 0.");
        _cellSize = cellSize;
        _inverseCell = 1f / cellSize;
    }

    public interface IRayTest
    {
        /// <summary>How far along the ray a hit can still matter; columns entered beyond it are not visited.</summary>
        float Reach { get; }

        void Test(Collider collider);
    }

    public interface IPairSink
    {
        void Pair(Collider a, Collider b);
    }

    public int Count => _liveCount;

    public int LargeCount => _large.Count;

    public int CellCount => _cells.Count;

    public void Add(Collider collider)
    {
        if (collider.BroadSlot >= 0)
            return;
        var slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        EnsureCapacity(_slotCount);
        collider.BroadSlot = slot;
        _colliders[slot] = collider;
        _transforms[slot] = collider.Transform;
        _liveCount++;
        Place(slot);
    }

    public void Remove(Collider collider)
    {
        var slot = collider.BroadSlot;
        if (slot < 0)
            return;
        Unplace(slot);
        collider.BroadSlot = -1;
        _colliders[slot] = null;
        _transforms[slot] = null;
        _liveCount--;
        _freeSlots.Push(slot);
    }

    /// <summary>The collider's size or centre changed (not its transform): it is placed again at the next sync.</summary>
    public void ShapeChanged(Collider collider)
    {
        var slot = collider.BroadSlot;
        // Once per slot, however often a paused world (no steps, no syncs) has a size animated.
        if (slot >= 0 && !_isDirty[slot])
        {
            _isDirty[slot] = true;
            _dirty.Add(slot);
        }
    }

    /// <summary>Places again every collider whose transform (or a parent's) changed since it was placed.</summary>
    public void Sync()
    {
        var transforms = _transforms;
        var versions = _versions;
        for (var slot = 0; slot < _slotCount; slot++)
        {
            var transform = transforms[slot];
            if (transform != null && transform.Version != versions[slot])
                Replace(slot);
        }

        if (_dirty.Count == 0)
            return;
        foreach (var slot in _dirty)
        {
            _isDirty[slot] = false;
            if (_colliders[slot] != null)
                Replace(slot);
        }

        _dirty.Clear();
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider whose bounds touch the box (widened
    /// by a hair), in registration order.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        results.Clear();
        var mark = NextMark();
        var low = min - new Vector3(Pad);
        var high = max + new Vector3(Pad);
        foreach (var slot in _large)
        {
            _marks[slot] = mark;
            if (Touches(slot, low, high))
                results.Add(_colliders[slot]!);
        }

        var finite = min.X <= max.X && min.Z <= max.Z && float.IsFinite(min.X) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Z);
        var minX = finite ? Math.Max(CellOf(min.X - Pad), _minX) : _minX;
        var minZ = finite ? Math.Max(CellOf(min.Z - Pad), _minZ) : _minZ;
        var maxX = finite ? Math.Min(CellOf(max.X + Pad), _maxX) : _maxX;
        var maxZ = finite ? Math.Min(CellOf(max.Z + Pad), _maxZ) : _maxZ;
        if (minX > maxX || minZ > maxZ)
        {
            // Nothing but the large colliders is there.
        }
        else if (!finite || ((long)(maxX - minX + 1) * (maxZ - minZ + 1)) > _slotCount)
        {
            // A box over more columns than there are colliders: listing the colliders is quicker.
            for (var slot = 0; slot < _slotCount; slot++)
            {
                var collider = _colliders[slot];
                if (collider != null && _marks[slot] != mark && (!finite || Touches(slot, low, high)))
                    results.Add(collider);
            }
        }
        else
        {
            for (var x = minX; x <= maxX; x++)
            {
                for (var z = minZ; z <= maxZ; z++)
                {
                    if (!_cells.TryGetValue(Key(x, z), out var cell))
                        continue;
                    foreach (var slot in cell)
                    {
                        if (_marks[slot] == mark)
                            continue;
                        _marks[slot] = mark;
                        if (Touches(slot, low, high))
                            results.Add(_colliders[slot]!);
                    }
                }
            }
        }

        if (results.Count > 1)
            results.Sort(ByOrder);
    }

    /// <summary>Hands every collider whose column the ray crosses to <paramref name="test"/>, once, nearest columns first.</summary>
    public void TraceRay<T>(Vector3 origin, Vector3 unit, float maxDistance, ref T test) where T : struct, IRayTest
    {
        var mark = NextMark();
        foreach (var slot in _large)
        {
            _marks[slot] = mark;
            test.Test(_colliders[slot]!);
        }

        if (_minX > _maxX || !IsFinite(origin))
            return;

        // Clip the ray to the occupied columns.
        var lowX = (_minX * _cellSize) - Pad;
        var highX = ((_maxX + 1) * _cellSize) + Pad;
        var lowZ = (_minZ * _cellSize) - Pad;
        var highZ = ((_maxZ + 1) * _cellSize) + Pad;
        var t0 = 0f;
        var t1 = maxDistance;
        if (!Clip(origin.X, unit.X, lowX, highX, ref t0, ref t1) || !Clip(origin.Z, unit.Z, lowZ, highZ, ref t0, ref t1))
            return;

        var startX = origin.X + (unit.X * t0);
        var startZ = origin.Z + (unit.Z * t0);
        var x = Math.Clamp(CellOf(startX), _minX, _maxX);
        var z = Math.Clamp(CellOf(startZ), _minZ, _maxZ);
        var stepX = unit.X > 0f ? 1 : unit.X < 0f ? -1 : 0;
        var stepZ = unit.Z > 0f ? 1 : unit.Z < 0f ? -1 : 0;
        var nextX = stepX == 0 ? float.PositiveInfinity : ((((stepX > 0 ? x + 1 : x) * _cellSize) - origin.X) / unit.X);
        var nextZ = stepZ == 0 ? float.PositiveInfinity : ((((stepZ > 0 ? z + 1 : z) * _cellSize) - origin.Z) / unit.Z);
        var deltaX = stepX == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(unit.X);
        var deltaZ = stepZ == 0 ? float.PositiveInfinity : _cellSize / MathF.Abs(unit.Z);
        var entered = t0;
        var guard = (long)(_maxX - _minX + 1) + (_maxZ - _minZ + 1) + 2;
        while (guard-- > 0)
        {
            if (entered > test.Reach + Pad)
                return;
            if (_cells.TryGetValue(Key(x, z), out var cell))
            {
                foreach (var slot in cell)
                {
                    if (_marks[slot] == mark)
                        continue;
                    _marks[slot] = mark;
                    test.Test(_colliders[slot]!);
                }
            }

            if (nextX < nextZ)
            {
                entered = nextX;
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                entered = nextZ;
                z += stepZ;
                nextZ += deltaZ;
            }

            // A ray straight up or down stays in its column: nothing more to cross.
            if (float.IsPositiveInfinity(entered) || !(entered <= t1 + Pad) || x < _minX || x > _maxX || z < _minZ || z > _maxZ)
                return;
        }
    }

    /// <summary>
    /// Hands each pair of colliders whose bounds touch, at least one of them a trigger and at least one of them
    /// carried by a body (the only pairs that ever count), to <paramref name="sink"/>; a pair of two carried
    /// colliders may come twice. The caller tests their shapes.
    /// </summary>
    /// <remarks>
    /// The search starts from the carried colliders, a handful in a world of thousands: the pieces and zones
    /// that stand still never meet each other, so the columns crowded with them are only walked where a body is.
    /// </remarks>
    public void TriggerPairs<T>(ref T sink) where T : struct, IPairSink
    {
        _carried.Clear();
        for (var slot = 0; slot < _slotCount; slot++)
        {
            if (_colliders[slot] is { Body: not null })
                _carried.Add(slot);
        }

        foreach (var a in _carried)
        {
            var colliderA = _colliders[a]!;
            ref readonly var low = ref _mins[a];
            ref readonly var high = ref _maxs[a];
            ref readonly var range = ref _ranges[a];
            if (range.Large)
            {
                for (var slot = 0; slot < _slotCount; slot++)
                {
                    var other = _colliders[slot];
                    if (other != null && slot != a && (colliderA.IsTrigger || other.IsTrigger) && Touches(slot, low, high))
                        sink.Pair(colliderA, other);
                }

                continue;
            }

            var mark = NextMark();
            _marks[a] = mark;
            foreach (var l in _large)
            {
                _marks[l] = mark;
                var other = _colliders[l]!;
                if ((colliderA.IsTrigger || other.IsTrigger) && Touches(l, low, high))
                    sink.Pair(colliderA, other);
            }

            for (var x = range.MinX; x <= range.MaxX; x++)
            {
                for (var z = range.MinZ; z <= range.MaxZ; z++)
                {
                    if (!_cells.TryGetValue(Key(x, z), out var cell))
                        continue;
                    foreach (var b in cell)
                    {
                        if (_marks[b] == mark)
                            continue;
                        _marks[b] = mark;
                        var other = _colliders[b]!;
                        if ((colliderA.IsTrigger || other.IsTrigger) && Touches(b, low, high))
                            sink.Pair(colliderA, other);
                    }
                }
            }
        }
    }

    /// <summary>Whether the slot's bounds as placed reach the box (edges touching count, as for shapes).</summary>
    private bool Touches(int slot, Vector3 min, Vector3 max)
    {
        ref readonly var low = ref _mins[slot];
        ref readonly var high = ref _maxs[slot];
        return low.X <= max.X && high.X >= min.X && low.Y <= max.Y && high.Y >= min.Y && low.Z <= max.Z && high.Z >= min.Z;
    }

    private static bool Clip(float origin, float direction, float low, float high, ref float t0, ref float t1)
    {
        if (direction == 0f)
            return origin >= low && origin <= high;
        var a = (low - origin) / direction;
        var b = (high - origin) / direction;
        if (a > b)
            (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private int NextMark()
    {
        if (++_mark == int.MaxValue)
        {
            Array.Clear(_marks);
            _mark = 1;
        }

        return _mark;
    }

    private int CellOf(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate * _inverseCell, -MaxCoordinate, MaxCoordinate));

    private CellRange RangeOf(Vector3 min, Vector3 max)
    {
        // Bounds that are not numbers (a shape at infinity) can not be placed in columns.
        if (!(min.X <= max.X && min.Z <= max.Z) || !float.IsFinite(min.X) || !float.IsFinite(min.Z) || !float.IsFinite(max.X) || !float.IsFinite(max.Z))
            return new CellRange(0, 0, 0, 0, true);
        var range = new CellRange(CellOf(min.X - Pad), CellOf(min.Z - Pad), CellOf(max.X + Pad), CellOf(max.Z + Pad), false);
        return range.MaxX - range.MinX >= MaxCellSpan || range.MaxZ - range.MinZ >= MaxCellSpan ? range with { Large = true } : range;
    }

    private void Replace(int slot)
    {
        var collider = _colliders[slot]!;
        ref readonly var shape = ref collider.Shape;
        _versions[slot] = _transforms[slot]!.Version;
        _mins[slot] = shape.Min;
        _maxs[slot] = shape.Max;
        var range = RangeOf(shape.Min, shape.Max);
        if (range == _ranges[slot])
            return;
        Unplace(slot);
        Insert(slot, range);
    }

    private void Place(int slot)
    {
        var collider = _colliders[slot]!;
        ref readonly var shape = ref collider.Shape;
        _versions[slot] = _transforms[slot]!.Version;
        _mins[slot] = shape.Min;
        _maxs[slot] = shape.Max;
        Insert(slot, RangeOf(shape.Min, shape.Max));
    }

    private void Insert(int slot, CellRange range)
    {
        _ranges[slot] = range;
        if (range.Large)
        {
            _large.Add(slot);
            return;
        }

        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var cell))
                {
                    cell = _spareCells.Count > 0 ? _spareCells.Pop() : [];
                    _cells.Add(key, cell);
                }

                cell.Add(slot);
            }
        }

        _minX = Math.Min(_minX, range.MinX);
        _minZ = Math.Min(_minZ, range.MinZ);
        _maxX = Math.Max(_maxX, range.MaxX);
        _maxZ = Math.Max(_maxZ, range.MaxZ);
    }

    private void Unplace(int slot)
    {
        var range = _ranges[slot];
        if (range.Large)
        {
            _large.Remove(slot);
            return;
        }

        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var cell))
                    continue;
                var index = cell.IndexOf(slot);
                if (index < 0)
                    continue;
                // Order inside a column does not matter: searches sort what they find.
                cell[index] = cell[^1];
                cell.RemoveAt(cell.Count - 1);
                if (cell.Count == 0)
                {
                    _cells.Remove(key);
                    _spareCells.Push(cell);
                }
            }
        }
    }

    private void EnsureCapacity(int count)
    {
        if (_colliders.Length >= count)
            return;
        var size = Math.Max(count, _colliders.Length * 2);
        Array.Resize(ref _colliders, size);
        Array.Resize(ref _transforms, size);
        Array.Resize(ref _versions, size);
        Array.Resize(ref _ranges, size);
        Array.Resize(ref _mins, size);
        Array.Resize(ref _maxs, size);
        Array.Resize(ref _marks, size);
        Array.Resize(ref _isDirty, size);
    }

    private readonly record struct CellRange(int MinX, int MinZ, int MaxX, int MaxZ, bool Large);
}
