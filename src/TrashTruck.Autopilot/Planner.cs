using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Locations;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Trash.TrashObject;
using GameTruck = TrashTruck.Game.Truck.TrashTruck;
using States = TrashTruck.Game.Trash.TrashObject.CollectedTrash.States;

namespace TrashTruck.Autopilot;

/// <summary>What the bot is doing: the plan's mode.</summary>
internal enum BotMode
{
    Collect,
    Sell,
    LeaveExchanger,
    Travel,
    Upgrade,
    Offers,
}

/// <summary>
/// What the bot is doing and why (<see cref="Mode"/>, <see cref="Reason"/>), and what it heads for: the location a
/// level opened or the newest one to farm, the nearest piece that fits (by road when a wall hides it), the spawner
/// that fills first, the exchanger with a load, away from it after a sale; every few sales a visit to the shop.
/// It reads the world as a player reads the screen; the way there is the navigator's, the taps the screen driver's.
/// </summary>
internal sealed class Planner
{
    private const float SearchRadius = 110f;
    private const float ExchangerLeaveDistance = 10f;
    private const float OnTheWayDistance = 15f;

    // How far the bot drives for trash it does not see, and how long it waits for a piece before selling what it has.
    private const float MaxDriveDistance = 220f;
    private const float WaitForSpawnSeconds = 6f;
    private const float MaxWaitSeconds = 20f;
    private const int EarlySales = 3;
    private const int UpgradesBeforeSaving = 4;
    private const int SalesBetweenShopVisits = 3;

    private readonly World _world;
    private readonly PlayerInstanceController _player;
    private readonly Navigator _navigator;
    private readonly ScreenDriver _screen;

    // What the bot sees, looked at again twice a second.
    private readonly List<CollectedTrash> _pieces = [];
    private readonly List<ExchangerInteractiveObject> _exchangers = [];
    private readonly List<TrashSpawner> _spawners = [];
    private LocationController? _locations;

    private readonly List<(float Distance, int Index)> _candidates = [];
    private readonly List<(Vector3 Min, Vector3 Max)> _areas = [];
    private long _areasFrame = -1;
    private GameLocation? _areasFor;

    // The targets: where to farm, the piece far off the truck is on its way to, the spot to look again from.
    private GameLocation? _destination;
    private string _destinationReason = string.Empty;
    private GameLocation? _lastLocation;
    private CollectedTrash? _farPiece;
    private int _farSearchCountdown;
    private float _waitingSince = -1f;
    private Vector3? _wanderTarget;
    private int _sales;

    public Planner(World world, PlayerInstanceController player, Navigator navigator, ScreenDriver screen)
    {
        _world = world;
        _player = player;
        _navigator = navigator;
        _screen = screen;
    }

    public BotMode Mode { get; private set; } = BotMode.Collect;

    /// <summary>Why the bot is in its mode: the last thing that changed its plan.</summary>
    public string Reason { get; private set; } = "a new game";

    /// <summary>Every few sales the shop is looked into before the coins go into upgrades.</summary>
    public bool ShopWanted { get; private set; }

    private void Plan(BotMode mode, string reason)
    {
        Mode = mode;
        Reason = reason;
    }

    // Pieces come and go with the spawners; looking again twice a second is as often as a player glances.
    public void LookAround(Scene scene)
    {
        _pieces.Clear();
        scene.FindAll(_pieces);
        _exchangers.Clear();
        scene.FindAll(_exchangers);
        _spawners.Clear();
        scene.FindAll(_spawners);
        _locations ??= scene.FindFirst<LocationController>();
    }

    // A new truck stands at the spawn point, wherever the last one was: what the bot was heading for from there (the
    // piece far off, the spot it wandered to, the exchanger it was driving to) no longer leads anywhere from here.
    public void StartAfresh()
    {
        _wanderTarget = null;
        _farPiece = null;
        _farSearchCountdown = 0;
        _waitingSince = -1f;
        _lastLocation = null;
        if (Mode is BotMode.Sell or BotMode.LeaveExchanger or BotMode.Travel)
            Plan(BotMode.Collect, "a new truck");
    }

    /// <summary>Where to drive this frame by the mode: a piece, the exchanger, away from it; null to stand.</summary>
    public Vector3? Target(Vector3 position, TrashStorage storage, bool collecting) => Mode switch
    {
        BotMode.Sell => SellTarget(position, storage.OccupiedVolume),
        BotMode.LeaveExchanger => LeaveTarget(position),
        _ => CollectTarget(position, storage.FreeVolume, storage.OccupiedVolume, collecting),
    };

    /// <summary>A load was sold: every few sales the shop is wanted.</summary>
    public void Sold()
    {
        if (++_sales % SalesBetweenShopVisits == 0)
            ShopWanted = true;
    }

    public void ShopOpened() => ShopWanted = false;

    /// <summary>
    /// After a sale from afar: the coins go into upgrades where the screen offers one, unless this is a sale after
    /// which the shop is visited first. True when the upgrades come next.
    /// </summary>
    public bool SoldFromAfar()
    {
        Sold();
        if (!ShopWanted && _screen.UpgradeButton() != null)
        {
            Plan(BotMode.Upgrade, "sold from afar; coins for upgrades");
            return true;
        }

        if (Mode == BotMode.Sell)
            Plan(BotMode.Collect, "sold from afar");
        return false;
    }

    /// <summary>The upgrade dialog is done with: the offers next when the screen shows them.</summary>
    public void UpgradesDone(bool offersShown)
    {
        if (offersShown)
            Plan(BotMode.Offers, "upgraded; the offers are on screen");
        else
            Plan(BotMode.LeaveExchanger, "upgraded");
    }

    public void OffersDone() => Plan(BotMode.LeaveExchanger, "looked at the offers");

    /// <summary>The next point on the roads while the truck is not yet in its destination; null once it is.</summary>
    public Vector3? TravelTarget(GameTruck truck, Vector3 position)
    {
        var current = truck.CurrentLocation;
        if (current != _lastLocation && current != null)
        {
            _lastLocation = current;
            _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: in {current.Type}");
        }

        if (current == null || _navigator.Roads == null)
            return null;
        var destination = ChooseDestination(current);
        if (destination != _destination)
        {
            _destination = destination;
            _navigator.ForgetRoad();
        }

        if (destination == null || destination == current)
        {
            if (Mode == BotMode.Travel)
            {
                Plan(BotMode.Collect, "arrived");
                _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: arrived in {current.Type}");
            }

            // The rest of the road is not kept: the next trip starts from wherever the truck will be then.
            _navigator.ForgetRoad();
            return null;
        }

        // Pushed off the road and not getting back to it: plan again from the nearest point in sight.
        if (_navigator.LostTheRoad)
        {
            _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: lost the road to {destination.Type} at {Navigator.Format(position)}; planning again");
            _navigator.ForgetRoad();
        }

        if (_navigator.NeedsRoad)
        {
            if (!_navigator.PlanRoad(position, destination.Type))
                return null;
            if (Mode != BotMode.Travel)
                _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: driving from {current.Type} to {destination.Type}");
            Plan(BotMode.Travel, _destinationReason);
            _wanderTarget = null;
        }

        return _navigator.NextRoadPoint(position);
    }

    /// <summary>
    /// Where the bot wants to be: the first location a level opened that it has never been in, otherwise the
    /// newest open one (staying where it is among equals). Null in a world without locations.
    /// </summary>
    private GameLocation? ChooseDestination(GameLocation? current)
    {
        if (_locations == null)
            return null;
        GameLocation? unvisited = null;
        GameLocation? newest = null;
        var locations = _locations.Locations;
        for (var i = 0; i < locations.Count; i++)
        {
            var location = locations[i];
            if (location == null || !location.IsAvailable)
                continue;
            if (location.LevelForOpen > 0 && location.VisitsAmount <= 0 && (unvisited == null || location.LevelForOpen < unvisited.LevelForOpen))
                unvisited = location;
            if (newest == null || location.LevelForOpen > newest.LevelForOpen || (location.LevelForOpen == newest.LevelForOpen && location == current))
                newest = location;
        }

        _destinationReason = unvisited != null ? "a level opened a place not seen yet" : "to farm the newest place";
        return unvisited ?? newest;
    }

    private Vector3? CollectTarget(Vector3 position, long freeVolume, long occupied, bool collecting)
    {
        var nearest = NearestPiece(position, freeVolume, inSight: true);
        // On the way to trash far off, a piece that came up behind is left for later unless it is close: turning
        // back for every piece a spawner behind puts down, the truck never gets to where the trash is.
        if (nearest != null && !collecting && _farPiece is { IsDestroyed: false } far && Behind(position, nearest.Transform.Position, far.Transform.Position))
            nearest = null;
        if (collecting && (nearest == null || Navigator.Distance(position, nearest.Transform.Position) < Navigator.ReachDistance * 2f))
            return null;
        if (nearest != null)
        {
            _waitingSince = -1f;
            _navigator.ClearRoute();
            return Navigator.Distance(position, nearest.Transform.Position) <= Navigator.ReachDistance ? null : nearest.Transform.Position;
        }

        // Nothing in sight: the pieces the map shows elsewhere on the farm, by road when a wall is in between.
        if ((occupied == 0 || !EarlyGame) && FarPiece(position, freeVolume) is { } farPiece)
        {
            _waitingSince = -1f;
            return _navigator.Route(position, farPiece.Transform.Position);
        }

        _farPiece = null;

        // Nothing to collect within a drive: a full load, or a load and nothing due soon, goes to be sold; an
        // empty truck, or one a piece is about to come for, waits at the spawner that fills first.
        var due = SoonestSpawner(position, out var seconds);
        var now = (float)_world.Time.FrameTime;
        if (_waitingSince < 0f)
            _waitingSince = now;
        // In the first sales of a game a load is sold as soon as nothing is in sight: the first sale opens more
        // trash and the first coins the first upgrades, as a new player learns the way to the exchanger early.
        var learning = EarlyGame;
        if (occupied > 0 && (learning || due == null || seconds > WaitForSpawnSeconds || now - _waitingSince > MaxWaitSeconds))
        {
            Plan(BotMode.Sell, learning ? "one of the first loads: sold as soon as nothing is in sight"
                : due == null || seconds > WaitForSpawnSeconds ? "nothing more due soon within a drive" : "waited long enough for the next piece");
            _waitingSince = -1f;
            _navigator.ClearRoute();
            _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: to the exchanger with {occupied} of {occupied + freeVolume} volume");
            return null;
        }

        if (due == null)
            return Wander(position);
        var spot = due.Transform.Position;
        return Navigator.Distance(position, spot) <= Navigator.ReachDistance * 2f ? null : _navigator.Route(position, spot);
    }

    // Whether a piece lies behind the truck on its way to the far piece (towards the next point of its route).
    private bool Behind(Vector3 position, Vector3 piece, Vector3 far)
    {
        var ahead = _navigator.RouteAhead(far);
        var way = new Vector2(ahead.X - position.X, ahead.Z - position.Z);
        var to = new Vector2(piece.X - position.X, piece.Z - position.Z);
        return to.Length() > OnTheWayDistance && Vector2.Dot(way, to) < 0f;
    }

    private bool EarlyGame => _player.ResourceManager.GetAppendsAmount(GameResourcesType.MONEY) < EarlySales;

    // The nearest piece of the farm that fits, wherever it stands, within a sensible drive by road.
    private CollectedTrash? FarPiece(Vector3 position, long freeVolume)
    {
        var kept = _farPiece is { IsDestroyed: false } known && Collectable(known, freeVolume) ? known : null;
        if (--_farSearchCountdown > 0 && kept != null)
            return kept;
        _farSearchCountdown = 15;
        _farPiece = null;
        // The shortest drive (the first of equals in the list). A drive is never shorter than the straight line,
        // so the pieces are looked at nearest first and the search stops at the first one farther than the best drive.
        _candidates.Clear();
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            if (!Collectable(piece, freeVolume))
                continue;
            var distance = Navigator.Distance(position, piece.Transform.Position);
            if (distance < MaxDriveDistance)
                _candidates.Add((distance, i));
        }

        var bestDistance = MaxDriveDistance;
        var bestIndex = -1;
        _candidates.Sort(NearestFirst);
        foreach (var (distance, index) in _candidates)
        {
            if (distance > bestDistance)
                break;
            var drive = _navigator.DriveDistance(position, _pieces[index].Transform.Position);
            if (drive < bestDistance || (drive == bestDistance && bestIndex >= 0 && index < bestIndex))
            {
                bestDistance = drive;
                bestIndex = index;
            }
        }

        _farPiece = bestIndex >= 0 ? _pieces[bestIndex] : null;
        // Once on the way, the truck keeps going unless a piece turns up at less than half the drive: otherwise every
        // piece a spawner puts down behind it turns it back, and it never gets to where the trash is.
        if (kept != null && _farPiece != kept && _navigator.DriveDistance(position, kept.Transform.Position) < bestDistance * 2f)
            _farPiece = kept;
        return _farPiece;
    }

    private bool Collectable(CollectedTrash piece, long freeVolume) =>
        !piece.IsDestroyed && piece.State is (States.AVAILABLE_TO_COLLECT or States.COLLECTING) && piece.Transform.LocalScale.X >= 0.5f
        && piece.DtoTrash.OccupiedVolumeOfStorage <= freeVolume && InDestination(piece.Transform.Position) && !_navigator.InHazard(piece.Transform.Position, 1f);

    // The running spawner of the farm whose next piece comes first, the drive there counted; null when none is running.
    private TrashSpawnerContinuous? SoonestSpawner(Vector3 position, out float seconds)
    {
        TrashSpawnerContinuous? best = null;
        seconds = float.MaxValue;
        foreach (var spawner in _spawners)
        {
            if (spawner is not TrashSpawnerContinuous { IsSpawnerStarted: true } continuous || continuous.IsDestroyed || !InDestination(continuous.Transform.Position))
                continue;
            var due = continuous.SecondsBeforeSpawn;
            if (due < 0f || _navigator.DriveDistance(position, continuous.Transform.Position) > MaxDriveDistance)
                continue;
            // The drive there counts too, at about the truck's pace.
            var total = due + (Navigator.Distance(position, continuous.Transform.Position) / 10f * 0.5f);
            if (total < seconds)
            {
                best = continuous;
                seconds = total;
            }
        }

        return best;
    }

    private Vector3? SellTarget(Vector3 position, long occupied)
    {
        if (occupied <= 0)
        {
            _world.Log.Info($"[Autopilot] frame {_world.Time.FrameCount}: sold; {_player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY)} coins");
            // Once the truck has a few upgrades, the bot saves up for its first gold offer before it upgrades again.
            var saving = _screen.UpgradesBought >= UpgradesBeforeSaving && _screen.OffersBought == 0 && _world.Scene.FindFirst<OfferButtons>() != null;
            Sold();
            // Every few sales the shop comes first, with the coins still there; the upgrades wait for the next sale.
            if (saving)
                Plan(BotMode.Offers, "sold; saving up for the first gold offer");
            else if (!ShopWanted && _screen.UpgradeButton() != null)
                Plan(BotMode.Upgrade, "sold; coins for upgrades");
            else
                Plan(BotMode.LeaveExchanger, ShopWanted ? "sold; the shop comes first" : "sold");
            _screen.ReadyForDialogs();
            return null;
        }

        var exchanger = NearestExchanger(position);
        return exchanger == null ? null : _navigator.Route(position, exchanger.Transform.Position);
    }

    private Vector3? LeaveTarget(Vector3 position)
    {
        var exchanger = NearestExchanger(position);
        if (exchanger == null || Navigator.Distance(position, exchanger.Transform.Position) > ExchangerLeaveDistance)
        {
            Plan(BotMode.Collect, "clear of the exchanger");
            return null;
        }

        // Away from the exchanger, towards where the trash is.
        var away = position - exchanger.Transform.Position;
        away.Y = 0f;
        if (away.LengthSquared() < 0.01f)
            away = Vector3.UnitZ;
        return position + (Vector3.Normalize(away) * ExchangerLeaveDistance);
    }

    private Vector3? Wander(Vector3 position)
    {
        if (_wanderTarget == null || Navigator.Distance(position, _wanderTarget.Value) < Navigator.ReachDistance * 2f)
        {
            if (_spawners.Count == 0)
                return null;
            var next = _spawners[_world.Random.Range(0, _spawners.Count)].Transform.Position;
            _wanderTarget = _navigator.InSight(position, next) && InDestination(next) ? next : null;
        }

        // Nothing in sight: back to the middle of the location, where the roads meet, and look again from there.
        var roads = _navigator.Roads;
        if (_wanderTarget == null && _destination != null && roads != null && roads.HubOf(_destination.Type) is var hub and >= 0)
        {
            var middle = roads.Nodes[hub].Position;
            if (Navigator.Distance(position, middle) > Navigator.ReachDistance * 2f)
                return middle;
        }

        return _wanderTarget;
    }

    // The nearest piece that fits (the first of equals in the list), and of those in sight the nearest: the
    // pieces are looked at nearest first, so the sight lines are traced for the few nearest rather than for all.
    private CollectedTrash? NearestPiece(Vector3 position, long freeVolume, bool inSight)
    {
        _candidates.Clear();
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            if (!Collectable(piece, freeVolume))
                continue;
            var distance = Navigator.Distance(position, piece.Transform.Position);
            if (distance < SearchRadius)
                _candidates.Add((distance, i));
        }

        _candidates.Sort(NearestFirst);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var piece = _pieces[_candidates[i].Index];
            if (!inSight || _navigator.InSight(position, piece.Transform.Position))
                return piece;
        }

        return null;
    }

    // By distance, and of equals the one first in the list, as a search that keeps the first best would pick.
    private static readonly Comparison<(float Distance, int Index)> NearestFirst = static (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index);

    // The nearest one in sight; failing that the nearest at all, and the detours find a way round.
    private ExchangerInteractiveObject? NearestExchanger(Vector3 position) => NearestExchanger(position, true) ?? NearestExchanger(position, false);

    private ExchangerInteractiveObject? NearestExchanger(Vector3 position, bool inSight)
    {
        ExchangerInteractiveObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var exchanger in _exchangers)
        {
            var distance = Navigator.Distance(position, exchanger.Transform.Position);
            if (!exchanger.IsDestroyed && distance < bestDistance && InDestination(exchanger.Transform.Position) && (!inSight || _navigator.InSight(position, exchanger.Transform.Position)))
            {
                best = exchanger;
                bestDistance = distance;
            }
        }

        return best;
    }

    // Farming stays in the destination: its pieces, its exchanger, its spawners. The locations open from the
    // start are one farm: nothing opens them, and the first sale comes sooner with all their trash.
    private bool InDestination(Vector3 point)
    {
        if (_destination == null || _locations == null)
            return true;
        // Asked for every piece in a frame: the areas are read once a frame, for the destination of the moment.
        var frame = _world.Time.FrameCount;
        if (_areasFrame != frame || _areasFor != _destination)
        {
            _areasFrame = frame;
            _areasFor = _destination;
            _areas.Clear();
            if (_destination.LevelForOpen > 0)
            {
                _areas.Add(Area(_destination));
            }
            else
            {
                var locations = _locations.Locations;
                for (var i = 0; i < locations.Count; i++)
                {
                    if (locations[i].LevelForOpen <= 0)
                        _areas.Add(Area(locations[i]));
                }
            }
        }

        foreach (var (min, max) in _areas)
        {
            if (point.X >= min.X && point.X <= max.X && point.Z >= min.Z && point.Z <= max.Z)
                return true;
        }

        return false;
    }

    // A location's ground in X and Z; one without a collider takes in everything.
    private static (Vector3 Min, Vector3 Max) Area(GameLocation location)
    {
        if (location.Collider == null)
            return (new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));
        var bounds = location.Collider.Bounds;
        return (bounds.Min, bounds.Max);
    }
}
