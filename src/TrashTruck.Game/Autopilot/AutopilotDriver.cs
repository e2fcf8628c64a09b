using System.Numerics;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Common.Boosts;
using TrashTruck.Game.Common.Dialogs;
using TrashTruck.Game.Common.HUD;
using TrashTruck.Game.Common.Dialogs.DialogSystemCore;
using TrashTruck.Game.Installers;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Trash.TrashObject;
using States = TrashTruck.Game.Trash.TrashObject.CollectedTrash.States;

namespace TrashTruck.Game.Autopilot;

/// <summary>
/// A bot that plays the core loop through the joystick, as a player would: it looks at what is on screen
/// (the pieces standing, the truck, the storage bar, the exchangers) and only ever moves the stick. It drives
/// to the nearest piece that fits, waits while it is collected, sells when the storage is full or nothing is
/// left nearby, and starts over. After every sale it opens the upgrade dialog with its screen button, presses
/// the rows it can afford, closes the dialog and drives on; those presses go through the UI input at the
/// buttons' places on screen, as a finger's would. As the world opens it follows the roads to each location a
/// level opened and it has never seen, through the gate, and then farms the newest open location, selling at its
/// exchanger. Its only chance is the world's seeded random source, so a seed replays a run.
/// </summary>
public sealed partial class AutopilotDriver : Behaviour
{
    private const float SearchRadius = 110f;
    private const float ReachDistance = 3f;
    private const float ExchangerLeaveDistance = 10f;
    private const float StuckSeconds = 2f;
    private const float DetourSeconds = 1.2f;
    private const float SlowDownDistance = 8f;
    private const float WaypointReach = 4f;

    // How far the bot drives for trash it does not see, and how long it waits for a piece before selling what it has.
    private const float MaxDriveDistance = 220f;
    private const float WaitForSpawnSeconds = 6f;
    private const float MaxWaitSeconds = 20f;
    private const int EarlySales = 3;

    private readonly List<CollectedTrash> _pieces = [];
    private readonly List<(float Distance, int Index)> _candidates = [];
    private readonly List<TruckUpgradeDialogItem> _affordable = [];
    private readonly List<(Vector3 Min, Vector3 Max)> _areas = [];
    private long _areasFrame = -1;
    private GameLocation? _areasFor;
    private readonly List<ExchangerInteractiveObject> _exchangers = [];
    private readonly List<TrashSpawner> _spawners = [];
    private PlayerInstanceController? _player;
    private Joystick? _joystick;
    private Mode _mode = Mode.Collect;
    private Vector3 _lastProgressPosition;
    private float _sinceProgress;
    private float _detourLeft;
    private Vector2 _detour;
    private Vector3? _wanderTarget;
    private int _refreshCountdown;
    private int _obstacleMask;
    private LocationController? _locations;
    private RoadGraph? _roads;
    private GameLocation? _destination;
    private GameLocation? _lastLocation;
    private List<int> _path = [];
    private int _pathIndex;
    private readonly List<Vector3> _route = [];
    private int _routeIndex;
    private Vector3 _routeGoal;
    private CollectedTrash? _farPiece;
    private int _farSearchCountdown;
    private float _waitingSince = -1f;
    private Truck.TrashTruck? _truck;
    private int _detoursOnLeg;
    private const int DetoursBeforeReplanning = 3;

    private enum Mode
    {
        Collect,
        Sell,
        LeaveExchanger,
        Travel,
        Upgrade,
        Offers,
    }

    // A player's taps are a few frames apart; so are the bot's.
    private const int TapIntervalFrames = 12;
    private const int UpgradeGiveUpFrames = 600;

    private UiInput? _ui;
    private int _tapCountdown;
    private int _upgradeFrames;

    /// <summary>Upgrade levels the bot bought through the dialog.</summary>
    public int UpgradesBought { get; private set; }

    /// <summary>What the bot is doing, for the log and for tests.</summary>
    public string Activity => _mode.ToString();

    /// <summary>Puts a bot into a composed main scene, on the scene's joystick and the player's truck.</summary>
    public static AutopilotDriver Join(Scene scene, SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(context);
        var joystick = scene.FindFirst<Joystick>() ?? throw new InvalidOperationException("The main scene has no joystick for the autopilot to move.");
        var driver = scene.CreateObject("Autopilot").AddComponent<AutopilotDriver>();
        driver.Attach(context.Resolve<PlayerInstanceController>(), joystick);
        scene.World.Log.Info("[Autopilot] driving");
        return driver;
    }

    /// <summary>Hands the bot the stick it moves and the player whose truck it drives.</summary>
    public void Attach(PlayerInstanceController player, Joystick joystick)
    {
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _joystick = joystick ?? throw new ArgumentNullException(nameof(joystick));
    }

    // What the bot looks for twice a second: the scene keeps these registered instead of walking every object.
    protected override void OnAwake()
    {
        var scene = Owner.Scene!;
        scene.Track<CollectedTrash>();
        scene.Track<ExchangerInteractiveObject>();
        scene.Track<TrashSpawner>();
        scene.Track<LocationBoostView>();
        scene.Track<DialogCaller>();
        scene.Track<HealthOperator>();
    }

    protected override void OnFrame()
    {
        if (_player == null || _joystick == null || _joystick.IsDestroyed)
            return;
        var truck = _player.Instance;
        if (truck.IsDestroyed || truck.TrashStorage == null || truck.TrashCollector == null)
        {
            _joystick.SetStick(Vector2.Zero);
            return;
        }

        if (truck != _truck)
            NewTruck(truck);
        RefreshScene();
        // A screen over the game comes first, as for a player: the consent agreement, then any ad on screen.
        if (HandleScreens())
        {
            _joystick.SetStick(Vector2.Zero);
            return;
        }

        // The shop, the boosts on screen and the piles in the world come between the drives.
        if (ShopAndBoosts(truck))
            return;

        if (_mode == Mode.Upgrade)
        {
            _joystick.SetStick(Vector2.Zero);
            Upgrade();
            return;
        }

        if (_mode == Mode.Offers)
        {
            _joystick.SetStick(Vector2.Zero);
            Offers();
            return;
        }

        var position = truck.Transform.Position;
        var storage = truck.TrashStorage;
        var collector = truck.TrashCollector;
        if (TravelTarget(truck, position) is { } waypoint)
        {
            Steer(position, waypoint);
            return;
        }

        var target = _mode switch
        {
            Mode.Sell => SellTarget(position, storage.OccupiedVolume),
            Mode.LeaveExchanger => LeaveTarget(position),
            _ => CollectTarget(position, storage.FreeVolume, storage.OccupiedVolume, collector.IsCollecting),
        };
        Steer(position, target);
    }

    // A new truck stands at the spawn point, wherever the last one was: what the bot was heading for from there (a
    // road half driven, a route round a wall, the exchanger it was driving to) no longer leads anywhere from here.
    private void NewTruck(Truck.TrashTruck truck)
    {
        var first = _truck == null;
        _truck = truck;
        if (first)
            return;
        _path.Clear();
        _pathIndex = 0;
        ClearRoute();
        _wanderTarget = null;
        _farPiece = null;
        _farSearchCountdown = 0;
        _waitingSince = -1f;
        _detourLeft = 0f;
        _detoursOnLeg = 0;
        _sinceProgress = 0f;
        _lastProgressPosition = truck.Transform.Position;
        _lastLocation = null;
        _tappedPile = null;
        if (_mode is Mode.Sell or Mode.LeaveExchanger or Mode.Travel)
            _mode = Mode.Collect;
        World!.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: a new truck at {Format(truck.Transform.Position)}");
    }

    private static string Format(Vector3 p) => FormattableString.Invariant($"({p.X:0.#}, {p.Z:0.#})");

    // What a player would read on the coin counter as the game ends; the tests compare it with the save.
    protected override void OnApplicationQuit()
    {
        if (World == null)
            return;
        foreach (var counter in World.Scene.FindAll<UIResourceCounterView>())
        {
            if (counter.CountingResourceType == GameServices.GameResourcesType.MONEY && counter.Text != null)
                World.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: the coin counter shows {counter.Text.Value}");
        }
    }

    private Vector3? CollectTarget(Vector3 position, long freeVolume, long occupied, bool collecting)
    {
        var nearest = NearestPiece(position, freeVolume, inSight: true);
        // On the way to trash far off, a piece that came up behind is left for later unless it is close: turning
        // back for every piece a spawner behind puts down, the truck never gets to where the trash is.
        if (nearest != null && !collecting && _farPiece is { IsDestroyed: false } far && Behind(position, nearest.Transform.Position, far.Transform.Position))
            nearest = null;
        if (collecting && (nearest == null || Distance(position, nearest.Transform.Position) < ReachDistance * 2f))
            return null;
        if (nearest != null)
        {
            _waitingSince = -1f;
            ClearRoute();
            return Distance(position, nearest.Transform.Position) <= ReachDistance ? null : nearest.Transform.Position;
        }

        // Nothing in sight: the pieces the map shows elsewhere on the farm, by road when a wall is in between.
        if ((occupied == 0 || !EarlyGame) && FarPiece(position, freeVolume) is { } farPiece)
        {
            _waitingSince = -1f;
            return Route(position, farPiece.Transform.Position);
        }

        _farPiece = null;

        // Nothing to collect within a drive: a full load, or a load and nothing due soon, goes to be sold; an
        // empty truck, or one a piece is about to come for, waits at the spawner that fills first.
        var due = SoonestSpawner(position, out var seconds);
        var now = (float)World!.Time.FrameTime;
        if (_waitingSince < 0f)
            _waitingSince = now;
        // In the first sales of a game a load is sold as soon as nothing is in sight: the first sale opens more
        // trash and the first coins the first upgrades, as a new player learns the way to the exchanger early.
        var learning = EarlyGame;
        if (occupied > 0 && (learning || due == null || seconds > WaitForSpawnSeconds || now - _waitingSince > MaxWaitSeconds))
        {
            _mode = Mode.Sell;
            _waitingSince = -1f;
            ClearRoute();
            World.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: to the exchanger with {occupied} of {occupied + freeVolume} volume");
            return null;
        }

        if (due == null)
            return Wander(position);
        var spot = due.Transform.Position;
        return Distance(position, spot) <= ReachDistance * 2f ? null : Route(position, spot);
    }

    private const float OnTheWayDistance = 15f;

    // Whether a piece lies behind the truck on its way to the far piece (towards the next point of its route).
    private bool Behind(Vector3 position, Vector3 piece, Vector3 far)
    {
        var ahead = _routeIndex < _route.Count ? _route[_routeIndex] : far;
        var way = new Vector2(ahead.X - position.X, ahead.Z - position.Z);
        var to = new Vector2(piece.X - position.X, piece.Z - position.Z);
        return to.Length() > OnTheWayDistance && Vector2.Dot(way, to) < 0f;
    }

    private bool EarlyGame => _player!.ResourceManager.GetAppendsAmount(GameServices.GameResourcesType.MONEY) < EarlySales;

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
            var distance = Distance(position, piece.Transform.Position);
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
            var drive = DriveDistance(position, _pieces[index].Transform.Position);
            if (drive < bestDistance || (drive == bestDistance && bestIndex >= 0 && index < bestIndex))
            {
                bestDistance = drive;
                bestIndex = index;
            }
        }

        _farPiece = bestIndex >= 0 ? _pieces[bestIndex] : null;
        // Once on the way, the truck keeps going unless a piece turns up at less than half the drive: otherwise every
        // piece a spawner puts down behind it turns it back, and it never gets to where the trash is.
        if (kept != null && _farPiece != kept && DriveDistance(position, kept.Transform.Position) < bestDistance * 2f)
            _farPiece = kept;
        return _farPiece;
    }

    private bool Collectable(CollectedTrash piece, long freeVolume) =>
        !piece.IsDestroyed && piece.State is (States.AVAILABLE_TO_COLLECT or States.COLLECTING) && piece.Transform.LocalScale.X >= 0.5f
        && piece.DtoTrash.OccupiedVolumeOfStorage <= freeVolume && InDestination(piece.Transform.Position) && !InHazard(piece.Transform.Position, 1f);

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
            if (due < 0f || DriveDistance(position, continuous.Transform.Position) > MaxDriveDistance)
                continue;
            // The drive there counts too, at about the truck's pace.
            var total = due + (Distance(position, continuous.Transform.Position) / 10f * 0.5f);
            if (total < seconds)
            {
                best = continuous;
                seconds = total;
            }
        }

        return best;
    }

    /// <summary>Straight when in sight, otherwise along the roads from the point nearest each end.</summary>
    private float DriveDistance(Vector3 from, Vector3 to)
    {
        var straight = Distance(from, to);
        if (_roads == null || straight < ReachDistance)
            return straight;
        if (InSight(from, to))
            return straight;
        var a = _roads.Nearest(from);
        var b = _roads.Nearest(to);
        if (a < 0 || b < 0)
            return straight;
        return Distance(from, _roads.Nodes[a].Position) + _roads.PathLength(a, b) + Distance(_roads.Nodes[b].Position, to);
    }

    // The next point on the way to a goal that a wall hides: the roads from the point in sight nearest the truck to
    // the point nearest the goal that sees it, skipping ahead whenever the goal or a later point comes in sight.
    private Vector3 Route(Vector3 position, Vector3 goal)
    {
        if (InSight(position, goal) || _roads == null)
        {
            ClearRoute();
            return goal;
        }

        if (_route.Count == 0 || Distance(_routeGoal, goal) > 1f)
        {
            ClearRoute();
            _routeGoal = goal;
            var from = _roads.Nearest(position, p => InSight(position, p));
            var to = _roads.Nearest(goal, p => InSight(p, goal));
            if (from < 0 || to < 0)
                return goal;
            foreach (var node in _roads.FindPath(from, to))
                _route.Add(_roads.Nodes[node].Position);
        }

        while (_routeIndex < _route.Count - 1 && (Distance(position, _route[_routeIndex]) < WaypointReach || InSight(position, _route[_routeIndex + 1])))
            _routeIndex++;
        if (_routeIndex < _route.Count && Distance(position, _route[_routeIndex]) < WaypointReach)
            _routeIndex++;
        return _routeIndex < _route.Count ? _route[_routeIndex] : goal;
    }

    private void ClearRoute()
    {
        _route.Clear();
        _routeIndex = 0;
    }

    private Vector3? SellTarget(Vector3 position, long occupied)
    {
        if (occupied <= 0)
        {
            World!.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: sold; {_player!.ResourceManager.GetResourceAmount(GameServices.GameResourcesType.MONEY)} coins");
            // Once the truck has a few upgrades, the bot saves up for its first gold offer before it upgrades again.
            var saving = UpgradesBought >= UpgradesBeforeSaving && OffersBought == 0 && World.Scene.FindFirst<OfferButtons>() != null;
            Sold();
            // Every few sales the shop comes first, with the coins still there; the upgrades wait for the next sale.
            _mode = saving ? Mode.Offers : !_shopWanted && FindUpgradeButton() != null ? Mode.Upgrade : Mode.LeaveExchanger;
            _offerStep = 0;
            _upgradeFrames = 0;
            _tapCountdown = TapIntervalFrames;
            return null;
        }

        var exchanger = NearestExchanger(position);
        return exchanger == null ? null : Route(position, exchanger.Transform.Position);
    }

    private Vector3? LeaveTarget(Vector3 position)
    {
        var exchanger = NearestExchanger(position);
        if (exchanger == null || Distance(position, exchanger.Transform.Position) > ExchangerLeaveDistance)
        {
            _mode = Mode.Collect;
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
        if (_wanderTarget == null || Distance(position, _wanderTarget.Value) < ReachDistance * 2f)
        {
            if (_spawners.Count == 0)
                return null;
            var next = _spawners[World!.Random.Range(0, _spawners.Count)].Transform.Position;
            _wanderTarget = InSight(position, next) && InDestination(next) ? next : null;
        }

        // Nothing in sight: back to the middle of the location, where the roads meet, and look again from there.
        if (_wanderTarget == null && _destination != null && _roads != null && _roads.HubOf(_destination.Type) is var hub and >= 0)
        {
            var middle = _roads.Nodes[hub].Position;
            if (Distance(position, middle) > ReachDistance * 2f)
                return middle;
        }

        return _wanderTarget;
    }

    private void Steer(Vector3 position, Vector3? target)
    {
        target = AvoidHazards(position, target);
        var joystick = _joystick!;
        if (target == null)
        {
            joystick.SetStick(Vector2.Zero);
            _lastProgressPosition = position;
            _sinceProgress = 0f;
            return;
        }

        var dt = World!.Time.DeltaTime;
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
            var side = World.Random.Value < 0.5f ? -1f : 1f;
            var direction = flat / distance;
            _detour = Vector2.Normalize(new Vector2(-direction.Y, direction.X) * side - (direction * 0.5f));
            _detourLeft = DetourSeconds;
            _sinceProgress = 0f;
            _detoursOnLeg++;
        }
    }

    /// <summary>Ads the bot closed, and of them the ones it closed before their end.</summary>
    public int AdsClosed { get; private set; }

    public int AdsClosedEarly { get; private set; }

    /// <summary>Whether the bot closes the next rewarded video before its end (once per run, to see that it pays nothing).</summary>
    public bool CloseNextVideoEarly { get; set; }

    private bool HandleScreens()
    {
        var network = AdNetwork.For(World!);
        var consent = PublisherSdk.For(World!).Screen;
        if (consent is { IsDestroyed: false, Asks: true, AcceptButton: { } accept })
        {
            if (--_tapCountdown <= 0)
            {
                _tapCountdown = TapIntervalFrames;
                Tap(accept.RectTransform);
                if (PublisherSdk.For(World!).Screen == null)
                    World!.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: accepted the consent agreement");
            }

            return true;
        }

        if (network.Showing is not { IsDestroyed: false } ad)
            return false;
        var early = CloseNextVideoEarly && ad.Kind == AdKind.REWARDED_VIDEO && !ad.WatchedToEnd;
        if ((ad.WatchedToEnd || early) && ad.CloseButton is { } close && close.Owner.ActiveInHierarchy && --_tapCountdown <= 0)
        {
            _tapCountdown = TapIntervalFrames;
            Tap(close.RectTransform);
            if (network.Showing != ad)
            {
                AdsClosed++;
                if (early)
                {
                    AdsClosedEarly++;
                    CloseNextVideoEarly = false;
                }

                World!.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: closed the {ad.Kind}{(early ? " before its end" : string.Empty)}");
            }
        }

        return true;
    }

    // Open the dialog, buy what the coins allow, close it: one tap at a time.
    private void Upgrade()
    {
        if (--_tapCountdown > 0)
            return;
        _tapCountdown = TapIntervalFrames;
        var dialog = World!.Scene.FindFirst<TruckUpgradeDialog>();
        if (++_upgradeFrames * TapIntervalFrames > UpgradeGiveUpFrames)
        {
            // Something kept the dialog from working: close what is open and drive on.
            if (dialog is { CloseButton: { } stuck })
                Tap(stuck.RectTransform);
            FinishUpgrading("gave up");
            return;
        }

        if (dialog == null)
        {
            if (FindUpgradeButton() is { } open)
                Tap(open.RectTransform);
            return;
        }

        var items = dialog.Items;
        if (items.Count == 0)
            return;
        _affordable.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (!items[i].IsReady)
                return;
            if (items[i].BuyButton is { Interactable: true })
                _affordable.Add(items[i]);
        }

        var affordable = _affordable;
        if (affordable.Count == 0)
        {
            if (dialog.CloseButton is { } close)
                Tap(close.RectTransform);
            FinishUpgrading("closed the upgrades");
            return;
        }

        // The first affordable row that is on screen; otherwise scroll the list towards the rest.
        foreach (var row in affordable)
        {
            var button = row.BuyButton!.RectTransform;
            if (Ui.Raycast(Centre(button)) is { } hit && hit.Owner == button.Owner)
            {
                var before = _player!.TruckCharacteristicManager.GetUpgradeCount(row.UpgradeType);
                Tap(button);
                if (_player.TruckCharacteristicManager.GetUpgradeCount(row.UpgradeType) > before)
                {
                    UpgradesBought++;
                    World.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: upgraded {row.UpgradeType}");
                }

                return;
            }
        }

        if (dialog.ItemsParent is { } list)
        {
            Ui.PointerMove(Centre(list.ParentRect ?? list));
            Ui.Scroll(-3f);
        }
    }

    private void FinishUpgrading(string how)
    {
        World!.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: {how}; {_player!.ResourceManager.GetResourceAmount(GameServices.GameResourcesType.MONEY)} coins left");
        _mode = World.Scene.FindFirst<OfferButtons>() != null ? Mode.Offers : Mode.LeaveExchanger;
        _offerStep = 0;
    }

    /// <summary>Offers the bot bought with coins, and rewarded videos it started.</summary>
    public int OffersBought { get; private set; }

    public int VideosStarted { get; private set; }

    private int _offerStep;
    private const int UpgradesBeforeSaving = 4;

    // After the upgrades: the gold offer when the coins allow it, and now and then the free coins of a video (the
    // first one of a run closed before its end). A tap at a time, as with the upgrades.
    private void Offers()
    {
        if (--_tapCountdown > 0)
            return;
        _tapCountdown = TapIntervalFrames;
        var buttons = World!.Scene.FindFirst<OfferButtons>();
        switch (_offerStep++)
        {
            case 0 when buttons?.GoldButton is { IsInteractableInHierarchy: true } gold:
                var before = _player!.ResourceManager.GetResourceAmount(GameServices.GameResourcesType.GOLD);
                Tap(gold.RectTransform);
                if (_player.ResourceManager.GetResourceAmount(GameServices.GameResourcesType.GOLD) > before)
                {
                    OffersBought++;
                    World.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: bought {OfferButtons.GoldOffer} for coins");
                }

                return;
            case 1 when buttons?.VideoButton is { IsInteractableInHierarchy: true } video && (VideosStarted == 0 || World.Random.Value < 0.5f):
                CloseNextVideoEarly = VideosStarted == 0;
                Tap(video.RectTransform);
                if (AdNetwork.For(World).Showing != null)
                {
                    VideosStarted++;
                    World.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: watches a video{(CloseNextVideoEarly ? ", to close it early" : string.Empty)}");
                }

                return;
            case < 2:
                return;
            default:
                _mode = Mode.LeaveExchanger;
                return;
        }
    }

    private Button? FindUpgradeButton()
    {
        foreach (var caller in World!.Scene.FindAll<DialogCaller>())
        {
            if (caller.Type == DialogType.TRUCK_UPGRADE && caller.GetComponent<Button>() is { IsInteractableInHierarchy: true } button)
                return button;
        }

        return null;
    }

    // The bot's own finger on the screen: its input sees the canvases at the size the host keeps them.
    private UiInput Ui
    {
        get
        {
            _ui ??= new UiInput(World!);
            var canvas = World!.Scene.FindFirst<Canvas>();
            if (canvas != null && _ui.ScreenSize != canvas.ScreenSize)
                _ui.ScreenSize = canvas.ScreenSize;
            return _ui;
        }
    }

    private void Tap(RectTransform target)
    {
        var at = Centre(target);
        Ui.PointerDown(at);
        Ui.PointerUp(at);
    }

    private static Vector2 Centre(RectTransform rect)
    {
        var r = rect.ScreenRect;
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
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
            var distance = Distance(position, piece.Transform.Position);
            if (distance < SearchRadius)
                _candidates.Add((distance, i));
        }

        _candidates.Sort(NearestFirst);
        for (var i = 0; i < _candidates.Count; i++)
        {
            var piece = _pieces[_candidates[i].Index];
            if (!inSight || InSight(position, piece.Transform.Position))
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
            var distance = Distance(position, exchanger.Transform.Position);
            if (!exchanger.IsDestroyed && distance < bestDistance && InDestination(exchanger.Transform.Position) && (!inSight || InSight(position, exchanger.Transform.Position)))
            {
                best = exchanger;
                bestDistance = distance;
            }
        }

        return best;
    }

    // Pieces come and go with the spawners; looking again twice a second is as often as a player glances.
    private void RefreshScene()
    {
        if (--_refreshCountdown > 0)
            return;
        _refreshCountdown = 30;
        var scene = World!.Scene;
        _pieces.Clear();
        scene.FindAll(_pieces);
        _exchangers.Clear();
        scene.FindAll(_exchangers);
        _spawners.Clear();
        scene.FindAll(_spawners);
        _locations ??= scene.FindFirst<LocationController>();
        _roads ??= scene.FindFirst<RoadGraph>();
        RefreshHazards();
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

        return unvisited ?? newest;
    }

    /// <summary>The next point on the roads while the truck is not yet in its destination; null once it is.</summary>
    private Vector3? TravelTarget(Truck.TrashTruck truck, Vector3 position)
    {
        var current = truck.CurrentLocation;
        if (current != _lastLocation && current != null)
        {
            _lastLocation = current;
            World!.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: in {current.Type}");
        }

        if (current == null || _roads == null)
            return null;
        var destination = ChooseDestination(current);
        if (destination != _destination)
        {
            _destination = destination;
            _path.Clear();
        }

        if (destination == null || destination == current)
        {
            if (_mode == Mode.Travel)
            {
                _mode = Mode.Collect;
                World!.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: arrived in {current.Type}");
            }

            // The rest of the road is not kept: the next trip starts from wherever the truck will be then.
            _path.Clear();
            return null;
        }

        // Pushed off the road and not getting back to it: plan again from the nearest point in sight.
        if (_detoursOnLeg >= DetoursBeforeReplanning && _path.Count > 0)
        {
            World!.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: lost the road to {destination.Type} at {Format(position)}; planning again");
            _path.Clear();
        }

        if (_path.Count == 0 || _pathIndex >= _path.Count)
        {
            _detoursOnLeg = 0;
            var hub = _roads.HubOf(destination.Type);
            var from = _roads.Nearest(position, p => InSight(position, p));
            if (hub < 0 || from < 0)
                return null;
            _path = _roads.FindPath(from, hub);
            _pathIndex = 0;
            if (_path.Count == 0)
                return null;
            if (_mode != Mode.Travel)
                World!.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: driving from {current.Type} to {destination.Type}");
            _mode = Mode.Travel;
            _wanderTarget = null;
        }

        var waypoint = _roads.Nodes[_path[_pathIndex]].Position;
        if (Distance(position, waypoint) < WaypointReach)
        {
            _detoursOnLeg = 0;
            _pathIndex++;
            if (_pathIndex >= _path.Count)
                return null;
            waypoint = _roads.Nodes[_path[_pathIndex]].Position;
        }

        return waypoint;
    }

    // Farming stays in the destination: its pieces, its exchanger, its spawners. The locations open from the
    // start are one farm: nothing opens them, and the first sale comes sooner with all their trash.
    private bool InDestination(Vector3 point)
    {
        if (_destination == null || _locations == null)
            return true;
        // Asked for every piece in a frame: the areas are read once a frame, for the destination of the moment.
        var frame = World!.Time.FrameCount;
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

    // Like a player, the bot only heads for what it can see: a wall or a rock in between hides a target.
    // Nothing moves while the bot thinks, so a line looked along once in a frame is not traced again in it.
    private bool InSight(Vector3 from, Vector3 to)
    {
        var frame = World!.Time.FrameCount;
        if (_sightFrame != frame)
        {
            _sightFrame = frame;
            _sightLines.Clear();
        }

        if (_sightLines.TryGetValue((from, to), out var known))
            return known;
        if (_obstacleMask == 0)
            _obstacleMask = World.Layers.GetMask("Environment");
        var eye = from + new Vector3(0f, 1.5f, 0f);
        var direction = to + new Vector3(0f, 1.5f, 0f) - eye;
        var length = direction.Length();
        var seen = length < 0.01f || !World.Physics.Raycast(eye, direction / length, out _, length, _obstacleMask, includeTriggers: false);
        _sightLines[(from, to)] = seen;
        return seen;
    }

    private readonly Dictionary<(Vector3 From, Vector3 To), bool> _sightLines = [];
    private long _sightFrame = -1;

    private static float Distance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
