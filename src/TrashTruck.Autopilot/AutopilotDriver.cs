using System.Numerics;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Boosts;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Installers;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Trash.TrashObject;
using GameTruck = TrashTruck.Game.Truck.TrashTruck;

namespace TrashTruck.Autopilot;

/// <summary>
/// A bot that plays the core loop through the joystick, as a player would: it looks at what is on screen
/// (the pieces standing, the truck, the storage bar, the exchangers) and only ever moves the stick. It drives
/// to the nearest piece that fits, waits while it is collected, sells when the storage is full or nothing is
/// left nearby, and starts over. After every sale it opens the upgrade dialog with its screen button, presses
/// the rows it can afford, closes the dialog and drives on; those presses go through the UI input at the
/// buttons' places on screen, as a finger's would. As the world opens it follows the roads to each location a
/// level opened and it has never seen, through the gate, and then farms the newest open location, selling at its
/// exchanger. Its only chance is the world's seeded random source, so a seed replays a run.
/// <para>
/// The component joins the scene and sequences three parts each frame: the <see cref="ScreenDriver"/> (screens over
/// the game, the shop, boosts and piles, the dialogs after a sale), the <see cref="Planner"/> (what the bot is doing
/// and what it heads for) and the <see cref="Navigator"/> (the way there, the stick, the damage zones).
/// </para>
/// </summary>
public sealed class AutopilotDriver : Behaviour
{
    // Pieces come and go with the spawners; looking again twice a second is as often as a player glances.
    private const int LookAroundFrames = 30;

    private PlayerInstanceController? _player;
    private Joystick? _joystick;
    private Navigator? _navigator;
    private Planner? _plan;
    private ScreenDriver? _screen;
    private GameTruck? _truck;
    private int _lookCountdown;

    /// <summary>Upgrade levels the bot bought through the dialog.</summary>
    public int UpgradesBought => _screen?.UpgradesBought ?? 0;

    /// <summary>What the bot is doing, for the log and for tests.</summary>
    public string Activity => (_plan?.Mode ?? BotMode.Collect).ToString();

    /// <summary>Why the bot is doing it: the last thing that changed its plan.</summary>
    public string Reason => _plan?.Reason ?? string.Empty;

    /// <summary>Offers the bot bought with coins, and rewarded videos it started.</summary>
    public int OffersBought => _screen?.OffersBought ?? 0;

    public int VideosStarted => _screen?.VideosStarted ?? 0;

    /// <summary>Ads the bot closed, and of them the ones it closed before their end.</summary>
    public int AdsClosed => _screen?.AdsClosed ?? 0;

    public int AdsClosedEarly => _screen?.AdsClosedEarly ?? 0;

    /// <summary>Whether the bot closes the next rewarded video before its end (once per run, to see that it pays nothing).</summary>
    public bool CloseNextVideoEarly
    {
        get => _screen?.CloseNextVideoEarly ?? false;
        set => Screen.CloseNextVideoEarly = value;
    }

    /// <summary>Times the bot opened the shop, cards it bought there, piles and boosts it took, loads it sold from afar.</summary>
    public int ShopVisits => _screen?.ShopVisits ?? 0;

    public int ShopPurchases => _screen?.ShopPurchases ?? 0;

    public int PilesTaken => _screen?.PilesTaken ?? 0;

    public int BoostsTaken => _screen?.BoostsTaken ?? 0;

    public int FastSales => _screen?.FastSales ?? 0;

    private ScreenDriver Screen => _screen ?? throw new InvalidOperationException("The autopilot has no player to drive for yet: call Attach first.");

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

    /// <summary>Puts the hint follower into a composed main scene: a bot that plays by the guide's arrow and highlighted button alone.</summary>
    public static HintFollower JoinHintFollower(Scene scene, SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(context);
        var joystick = scene.FindFirst<Joystick>() ?? throw new InvalidOperationException("The main scene has no joystick for the hint follower to move.");
        var follower = scene.CreateObject("Hint follower").AddComponent<HintFollower>();
        follower.Attach(context.Resolve<PlayerInstanceController>(), joystick);
        scene.World.Log.Info("[Hints] following the guide");
        return follower;
    }

    /// <summary>Hands the bot the stick it moves and the player whose truck it drives.</summary>
    public void Attach(PlayerInstanceController player, Joystick joystick)
    {
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _joystick = joystick ?? throw new ArgumentNullException(nameof(joystick));
        var world = World ?? throw new InvalidOperationException("The autopilot drives only from a scene: add it to an object first.");
        _navigator = new Navigator(world, joystick);
        _screen = new ScreenDriver(world, player, _navigator);
        _plan = new Planner(world, player, _navigator, _screen);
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
        if (_player == null || _joystick == null || _joystick.IsDestroyed || _navigator == null || _plan == null || _screen == null)
            return;
        var truck = _player.Instance;
        if (truck.IsDestroyed || truck.TrashStorage == null || truck.TrashCollector == null)
        {
            _joystick.SetStick(Vector2.Zero);
            return;
        }

        if (truck != _truck)
            NewTruck(truck);
        if (--_lookCountdown <= 0)
        {
            _lookCountdown = LookAroundFrames;
            var scene = World!.Scene;
            _plan.LookAround(scene);
            _navigator.LookAround(scene);
        }

        // A screen over the game comes first, as for a player: the consent agreement, then any ad on screen.
        if (_screen.HandleScreens())
        {
            _navigator.Stop();
            return;
        }

        // The shop, the boosts on screen and the piles in the world come between the drives.
        if (_screen.ShopAndBoosts(truck, _plan))
            return;

        if (_plan.Mode == BotMode.Upgrade)
        {
            _navigator.Stop();
            _screen.Upgrade(_plan);
            return;
        }

        if (_plan.Mode == BotMode.Offers)
        {
            _navigator.Stop();
            _screen.Offers(_plan);
            return;
        }

        var position = truck.Transform.Position;
        if (_plan.TravelTarget(truck, position) is { } waypoint)
        {
            _navigator.Steer(position, waypoint);
            return;
        }

        _navigator.Steer(position, _plan.Target(position, truck.TrashStorage, truck.TrashCollector.IsCollecting));
    }

    // A new truck stands at the spawn point, wherever the last one was: what the bot was heading for from there no
    // longer leads anywhere from here.
    private void NewTruck(GameTruck truck)
    {
        var first = _truck == null;
        _truck = truck;
        if (first)
            return;
        _navigator!.StartAfresh(truck.Transform.Position);
        _plan!.StartAfresh();
        _screen!.StartAfresh();
        World!.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: a new truck at {Navigator.Format(truck.Transform.Position)}");
    }

    // What a player would read on the coin counter as the game ends; the tests compare it with the save.
    protected override void OnApplicationQuit()
    {
        if (World == null)
            return;
        foreach (var counter in World.Scene.FindAll<UIResourceCounterView>())
        {
            if (counter.CountingResourceType == GameResourcesType.MONEY && counter.Text != null)
                World.Log.Info($"[Autopilot] frame {World.Time.FrameCount}: the coin counter shows {counter.Text.Value}");
        }
    }
}
