using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Locations;

/// <summary>
/// The world's roads, authored with the world (the autopilot drives by them): points on the roads, each in a
/// location (one of them the location's hub, where its farming starts), and straight drivable roads between them.
/// </summary>
public sealed class RoadGraph : Behaviour
{
    [Authored]
    private RoadNode[] _nodes = [];

    [Authored]
    private RoadLink[] _roads = [];

    private List<int>[]? _neighbours;
    private float[]? _pathLengths;

    public IReadOnlyList<RoadNode> Nodes => _nodes;

    public IReadOnlyList<RoadLink> Roads => _roads;

    public int IndexOf(string name)
    {
        for (var i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i].Name == name)
                return i;
        }

        throw new InvalidOperationException($"The road graph has no point named '{name}'.");
    }

    /// <summary>The hub of a location, or −1 when the graph has none for it.</summary>
    public int HubOf(LocationType location)
    {
        for (var i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i].Hub && _nodes[i].Location == location)
                return i;
        }

        return -1;
    }

    public int Nearest(Vector3 position, Func<Vector3, bool>? accept = null)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _nodes.Length; i++)
        {
            var d = Flat(position - _nodes[i].Position);
            if (d < bestDistance && (accept == null || accept(_nodes[i].Position)))
            {
                best = i;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The shortest way by distance from one point to another, both included; empty when there is none.</summary>
    public List<int> FindPath(int from, int to)
    {
        var neighbours = Neighbours();
        var count = _nodes.Length;
        var distance = new float[count];
        var previous = new int[count];
        Array.Fill(distance, float.MaxValue);
        Array.Fill(previous, -1);
        distance[from] = 0f;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(from, 0f);
        while (open.TryDequeue(out var node, out var d))
        {
            if (d > distance[node])
                continue;
            if (node == to)
                break;
            foreach (var next in neighbours[node])
            {
                var nd = d + Flat(_nodes[next].Position - _nodes[node].Position);
                if (nd < distance[next])
                {
                    distance[next] = nd;
                    previous[next] = node;
                    open.Enqueue(next, nd);
                }
            }
        }

        var path = new List<int>();
        if (distance[to] == float.MaxValue)
            return path;
        for (var at = to; at != -1; at = previous[at])
            path.Add(at);
        path.Reverse();
        return path;
    }

    /// <summary>The length of the shortest way between two points on the ground plane; infinity when there is none.</summary>
    public float PathLength(int from, int to)
    {
        // The roads do not change while the world runs: each way is searched once.
        var count = _nodes.Length;
        _pathLengths ??= NewLengths(count * count);
        var known = _pathLengths[(from * count) + to];
        if (!float.IsNaN(known))
            return known;
        var length = SearchPathLength(from, to);
        _pathLengths[(from * count) + to] = length;
        return length;
    }

    private static float[] NewLengths(int count)
    {
        var lengths = new float[count];
        Array.Fill(lengths, float.NaN);
        return lengths;
    }

    private float SearchPathLength(int from, int to)
    {
        var path = FindPath(from, to);
        if (path.Count == 0)
            return float.PositiveInfinity;
        var length = 0f;
        for (var i = 1; i < path.Count; i++)
            length += Flat(_nodes[path[i]].Position - _nodes[path[i - 1]].Position);
        return length;
    }

    protected override void OnAwake()
    {
        foreach (var road in _roads)
        {
            IndexOf(road.From);
            IndexOf(road.To);
        }
    }

    private List<int>[] Neighbours()
    {
        if (_neighbours != null)
            return _neighbours;
        var neighbours = new List<int>[_nodes.Length];
        for (var i = 0; i < neighbours.Length; i++)
            neighbours[i] = [];
        foreach (var road in _roads)
        {
            var a = IndexOf(road.From);
            var b = IndexOf(road.To);
            neighbours[a].Add(b);
            neighbours[b].Add(a);
        }

        return _neighbours = neighbours;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>A point on a road.</summary>
    public sealed class RoadNode
    {
        public string Name = string.Empty;
        public Vector3 Position;
        public LocationType Location;
        public bool Hub;
    }

    /// <summary>A straight road both ways between two points.</summary>
    public sealed class RoadLink
    {
        public string From = string.Empty;
        public string To = string.Empty;
    }
}
