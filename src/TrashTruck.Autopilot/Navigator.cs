using System.Numerics;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Locations;

namespace TrashTruck.Autopilot;

/// <summary>
/// The bot's hands on the wheel: it looks along sight lines, finds its way by the world's roads (to a location's
/// hub, or round a wall to a hidden goal), steers the joystick at a point, backs off sideways when pushed against
/// something, and keeps out of the damage zones. It knows where to go only when told; what to go for is the plan's.
/// </summary>
internal sealed partial class Navigator
{
    internal const float ReachDistance = 3f;
    private const float StuckSeconds = 2f;
    private const float DetourSeconds = 1.2f;
    private const float SlowDownDistance = 8f;
    private const float WaypointReach = 4f;
    private const int DetoursBeforeReplanning = 3;

    private readonly World _world;
    private readonly Joystick _joystick;
    private int _obstacleMask;

    // Steering: where the truck last moved on from, how long it has pushed in vain, the sideways back-off under way.
    private Vector3 _lastProgressPosition;
    private float _sinceProgress;
    private float _detourLeft;
    private Vector2 _detour;
    private int _detoursOnLeg;

    // The road to a location's hub, point by point.
    private List<int> _path = [];
    private int _pathIndex;

    // The way round a wall to a goal the truck does not see.
    private readonly List<Vector3> _route = [];
    private int _routeIndex;
    private Vector3 _routeGoal;

    private readonly Dictionary<(Vector3 From, Vector3 To), bool> _sightLines = [];
    private long _sightFrame = -1;

    public Navigator(World world, Joystick joystick)
    {
        _world = world;
        _joystick = joystick;
    }

    /// <summary>The world's roads, once the scene shows them; null in a world without.</summary>
    public RoadGraph? Roads { get; private set; }

    /// <summary>What the bot steers by changes with the scene: the roads once, the damage zones at every look.</summary>
    public void LookAround(Scene scene)
    {
        Roads ??= scene.FindFirst<RoadGraph>();
        RefreshHazards(scene);
    }

    /// <summary>A new truck stands at the spawn point: no road, route or back-off from where the last one was.</summary>
    public void StartAfresh(Vector3 position)
    {
        _path.Clear();
        _pathIndex = 0;
        ClearRoute();
        _detourLeft = 0f;
        _detoursOnLeg = 0;
        _sinceProgress = 0f;
        _lastProgressPosition = position;
    }

    public void Stop() => _joystick.SetStick(Vector2.Zero);

    // Like a player, the bot only heads for what it can see: a wall or a rock in between hides a target.
    // Nothing moves while the bot thinks, so a line looked along once in a frame is not traced again in it.
    public bool InSight(Vector3 from, Vector3 to)
    {
        var frame = _world.Time.FrameCount;
        if (_sightFrame != frame)
        {
            _sightFrame = frame;
            _sightLines.Clear();
        }

        if (_sightLines.TryGetValue((from, to), out var known))
            return known;
        if (_obstacleMask == 0)
            _obstacleMask = _world.Layers.GetMask("Environment");
        var eye = from + new Vector3(0f, 1.5f, 0f);
        var direction = to + new Vector3(0f, 1.5f, 0f) - eye;
        var length = direction.Length();
        var seen = length < 0.01f || !_world.Physics.Raycast(eye, direction / length, out _, length, _obstacleMask, includeTriggers: false);
        _sightLines[(from, to)] = seen;
        return seen;
    }

    /// <summary>Straight when in sight, otherwise along the roads from the point nearest each end.</summary>
    public float DriveDistance(Vector3 from, Vector3 to)
    {
        var straight = Distance(from, to);
        if (Roads == null || straight < ReachDistance)
            return straight;
        if (InSight(from, to))
            return straight;
        var a = Roads.Nearest(from);
        var b = Roads.Nearest(to);
        if (a < 0 || b < 0)
            return straight;
        return Distance(from, Roads.Nodes[a].Position) + Roads.PathLength(a, b) + Distance(Roads.Nodes[b].Position, to);
    }

    // The next point on the way to a goal that a wall hides: the roads from the point in sight nearest the truck to
    // the point nearest the goal that sees it, skipping ahead whenever the goal or a later point comes in sight.
    public Vector3 Route(Vector3 position, Vector3 goal)
    {
        if (InSight(position, goal) || Roads == null)
        {
            ClearRoute();
            return goal;
        }

        if (_route.Count == 0 || Distance(_routeGoal, goal) > 1f)
        {
            ClearRoute();
            _routeGoal = goal;
            var from = Roads.Nearest(position, p => InSight(position, p));
            var to = Roads.Nearest(goal, p => InSight(p, goal));
            if (from < 0 || to < 0)
                return goal;
            foreach (var node in Roads.FindPath(from, to))
                _route.Add(Roads.Nodes[node].Position);
        }

        while (_routeIndex < _route.Count - 1 && (Distance(position, _route[_routeIndex]) < WaypointReach || InSight(position, _route[_routeIndex + 1])))
            _routeIndex++;
        if (_routeIndex < _route.Count && Distance(position, _route[_routeIndex]) < WaypointReach)
            _routeIndex++;
        return _routeIndex < _route.Count ? _route[_routeIndex] : goal;
    }

    public void ClearRoute()
    {
        _route.Clear();
        _routeIndex = 0;
    }

    /// <summary>The next point of the route round a wall, or <paramref name="goal"/> when there is none left.</summary>
    public Vector3 RouteAhead(Vector3 goal) => _routeIndex < _route.Count ? _route[_routeIndex] : goal;

    /// <summary>Whether the truck is on no road to a hub, or has driven the whole of it.</summary>
    public bool NeedsRoad => _path.Count == 0 || _pathIndex >= _path.Count;

    /// <summary>Pushed off the road too often on this leg to find back to it.</summary>
    public bool LostTheRoad => _detoursOnLeg >= DetoursBeforeReplanning && _path.Count > 0;

    /// <summary>The road is not kept: the next trip starts from wherever the truck is then.</summary>
    public void ForgetRoad() => _path.Clear();

    /// <summary>The roads from the point in sight nearest the truck to a location's hub; false when there is no such way.</summary>
    public bool PlanRoad(Vector3 position, LocationType to)
    {
        _detoursOnLeg = 0;
        var roads = Roads!;
        var hub = roads.HubOf(to);
        var from = roads.Nearest(position, p => InSight(position, p));
        if (hub < 0 || from < 0)
            return false;
        _path = roads.FindPath(from, hub);
        _pathIndex = 0;
        return _path.Count > 0;
    }

    /// <summary>The road's next point, passing the one the truck has reached; null at the road's end.</summary>
    public Vector3? NextRoadPoint(Vector3 position)
    {
        var roads = Roads!;
        var waypoint = roads.Nodes[_path[_pathIndex]].Position;
        if (Distance(position, waypoint) < WaypointReach)
        {
            _detoursOnLeg = 0;
            _pathIndex++;
            if (_pathIndex >= _path.Count)
                return null;
            waypoint = roads.Nodes[_path[_pathIndex]].Position;
        }

        return waypoint;
    }

    /// <summary>The stick towards <paramref name="target"/> (round the damage zones); let go when there is none.</summary>
    public void Steer(Vector3 position, Vector3? target)
    {
        target = AvoidHazards(position, target);
        var joystick = _joystick;
        if (target == null)
        {
            joystick.SetStick(Vector2.Zero);
            _lastProgressPosition = position;
            _sinceProgress = 0f;
            return;
        }

        var dt = _world.Time.DeltaTime;
        if (_detourLeft > 0f)
        {
            _detourLeft -= dt;
            joystick.SetStick(_detour);
            return;
        }

        var to = target.Value - position;
        var flat = new Vector2(to.X, to.Z);
        var distance = flat.Length();
        if (distance < 0.01f)
        {
            joystick.SetStick(Vector2.Zero);
            return;
        }

        var throttle = distance < SlowDownDistance ? 0.6f : 1f;
        joystick.SetStick(flat / distance * throttle);

        // Pushing against something: back off sideways for a moment, to the side the seed picks.
        if (Distance(position, _lastProgressPosition) > 0.5f)
        {
            _lastProgressPosition = position;
            _sinceProgress = 0f;
        }
        else if ((_sinceProgress += dt) > StuckSeconds)
        {
            var side = _world.Random.Value < 0.5f ? -1f : 1f;
            var direction = flat / distance;
            _detour = Vector2.Normalize(new Vector2(-direction.Y, direction.X) * side - (direction * 0.5f));
            _detourLeft = DetourSeconds;
            _sinceProgress = 0f;
            _detoursOnLeg++;
        }
    }

    public static float Distance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public static string Format(Vector3 p) => FormattableString.Invariant($"({p.X:0.#}, {p.Z:0.#})");
}
