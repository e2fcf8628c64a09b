using System.Numerics;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud.Tutorial;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Trash;

namespace TrashTruck.Autopilot;

/// <summary>
/// A player who knows nothing of the world and only does what the first loop's guide shows: each frame it looks at
/// the guide's arrow on screen and pushes the stick from the middle of the screen (where the truck is) towards it,
/// and when the guide rings a button it lets go of the stick and taps that button through its own UI input. The
/// consent agreement and ads it handles as the bot does. It steers by nothing else: no pieces, roads or exchangers.
/// <para>
/// To measure the guide it logs the frames of the first piece on board, the first sale and the first upgrade
/// ("[Hints] frame N: ..."), read from the player's load and upgrades, which it never steers by.
/// </para>
/// </summary>
public sealed class HintFollower : Behaviour
{
    // A player's taps are a few frames apart.
    private const int TapIntervalFrames = 12;

    // Within this share of the screen's height of a world arrow's point, the stick eases off, as a player's thumb does.
    private const float NearShare = 0.2f;
    private const float MinThrottle = 0.3f;

    // Within this share the arrow's point is well inside the truck's collecting disc on screen: the thumb lets go,
    // as pushing on would shove the piece or leave the disc and stop its collecting.
    private const float OnItShare = 0.1f;

    private PlayerInstanceController? _player;
    private Joystick? _joystick;
    private ScreenDriver? _screen;
    private FirstLoopGuide? _guide;
    private Camera? _camera;
    private TrashStorage? _storage;
    private long _upgradesAtStart = -1;
    private int _tapCountdown = TapIntervalFrames;
    private const float StillSeconds = 1.5f;
    private const float BackOffSeconds = 1f;
    private Vector3 _lastMoved;
    private float _still;
    private float _backOffLeft;
    private Vector2 _backOff;
    private int _turns;

    /// <summary>The frames of the first piece on board, the first sale and the first upgrade; null until they happen.</summary>
    public long? FirstPieceFrame { get; private set; }

    public long? FirstSaleFrame { get; private set; }

    public long? FirstUpgradeFrame { get; private set; }

    /// <summary>Taps the follower made on highlighted buttons.</summary>
    public int Taps { get; private set; }

    public void Attach(PlayerInstanceController player, Joystick joystick)
    {
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _joystick = joystick ?? throw new ArgumentNullException(nameof(joystick));
        var world = World ?? throw new InvalidOperationException("The hint follower plays only from a scene: add it to an object first.");
        _screen = new ScreenDriver(world, player, new Navigator(world, joystick));
    }

    protected override void OnFrame()
    {
        if (_player == null || _joystick == null || _joystick.IsDestroyed || _screen == null || World == null)
            return;
        Measure();
        if (_screen.HandleScreens())
        {
            _joystick.SetStick(Vector2.Zero);
            return;
        }

        _guide ??= World.Scene.FindFirst<FirstLoopGuide>();
        if (_guide == null)
        {
            _joystick.SetStick(Vector2.Zero);
            return;
        }

        if (_guide.Highlighted is { } button)
        {
            _joystick.SetStick(Vector2.Zero);
            if (--_tapCountdown <= 0)
            {
                _tapCountdown = TapIntervalFrames;
                _screen.Tap(button.RectTransform);
                Taps++;
                World.Log.Info($"[Hints] frame {World.Time.FrameCount}: tapped the highlighted {button.Name} ({_guide.Step})");
            }

            return;
        }

        _tapCountdown = TapIntervalFrames;
        if (_guide.Arrow is not { } arrow)
        {
            _joystick.SetStick(Vector2.Zero);
            return;
        }

        // Screen up is the stick's up: the thumb pushes from the truck, where the player sees it on screen, towards
        // the arrow's point (the camera trails the truck, so the truck is not always in the middle).
        var height = World.Rendering.ScreenHeight;
        var from = TruckOnScreen() ?? new Vector2(World.Rendering.ScreenWidth * 0.5f, height * 0.5f);
        var to = arrow.PointsAt - from;
        var distance = to.Length();
        if (!arrow.AtEdge && distance < height * OnItShare)
        {
            // The truck stands on what the arrow shows: wait there while it is collected.
            _joystick.SetStick(Vector2.Zero);
            return;
        }

        // Easing off on the way in, as a thumb does, so the truck stops on the point rather than past it.
        var throttle = arrow.AtEdge ? 1f : Math.Clamp(distance / (height * NearShare), MinThrottle, 1f);
        var stick = to / distance * throttle;
        _joystick.SetStick(Unstick(stick));
    }

    private Vector2? TruckOnScreen()
    {
        var world = World!;
        if (_camera is not { IsDestroyed: false })
        {
            _camera = null;
            foreach (var camera in world.Scene.FindAll<Camera>())
            {
                if (camera.Owner.Tag == Camera.MainCameraTag)
                    _camera = camera;
            }
        }

        if (_camera == null)
            return null;
        var p = _camera.WorldToScreenPoint(_player!.Instance.Transform.Position, world.Rendering.ScreenWidth, world.Rendering.ScreenHeight);
        return new Vector2(p.X, p.Y);
    }

    // A player pushing the stick who sees the ground stand still on screen (the truck against a wall or a rock)
    // pulls the stick back and to a side for a moment, and tries again.
    private Vector2 Unstick(Vector2 stick)
    {
        var world = World!;
        var dt = world.Time.DeltaTime;
        if (_backOffLeft > 0f)
        {
            _backOffLeft -= dt;
            return _backOff;
        }

        var position = _player!.Instance.Transform.Position;
        if (Navigator.Distance(position, _lastMoved) > 0.5f)
        {
            _lastMoved = position;
            _still = 0f;
            return stick;
        }

        if ((_still += dt) < StillSeconds)
            return stick;
        _still = 0f;
        _turns++;
        var side = _turns % 2 == 0 ? 1f : -1f;
        var direction = Vector2.Normalize(stick);
        _backOff = Vector2.Normalize((new Vector2(-direction.Y, direction.X) * side) - direction);
        _backOffLeft = BackOffSeconds;
        world.Log.Info($"[Hints] frame {world.Time.FrameCount}: the truck stands still; backing off");
        return _backOff;
    }

    // The frames the guide is measured by; the follower never steers by them.
    private void Measure()
    {
        var world = World!;
        var truck = _player!.Instance;
        if (!truck.IsDestroyed && truck.TrashStorage is { } storage && storage != _storage)
        {
            if (_storage != null)
                _storage.StorageUnloaded -= OnUnloaded;
            _storage = storage;
            storage.StorageUnloaded += OnUnloaded;
        }

        if (FirstPieceFrame == null && _storage is { OccupiedVolume: > 0 })
        {
            FirstPieceFrame = world.Time.FrameCount;
            world.Log.Info($"[Hints] frame {FirstPieceFrame}: the first piece is on board");
        }

        var upgrades = Upgrades();
        if (_upgradesAtStart < 0)
            _upgradesAtStart = upgrades;
        if (FirstUpgradeFrame == null && upgrades > _upgradesAtStart)
        {
            FirstUpgradeFrame = world.Time.FrameCount;
            world.Log.Info($"[Hints] frame {FirstUpgradeFrame}: the first upgrade");
        }
    }

    private long Upgrades()
    {
        var total = 0L;
        foreach (var row in _player!.TruckUpgradesData.GetAll())
            total += _player.TruckCharacteristicManager.GetUpgradeCount(row.Type);
        return total;
    }

    private void OnUnloaded(object? sender, TrashStorageUnloadedEventArgs e)
    {
        if (FirstSaleFrame != null || e.UnloadReason != TrashStorage.UnloadReason.SELLING || e.UnloadedVolume <= 0 || World == null)
            return;
        FirstSaleFrame = World.Time.FrameCount;
        World.Log.Info($"[Hints] frame {FirstSaleFrame}: the first sale, {_player!.ResourceManager.GetResourceAmount(GameResourcesType.MONEY)} coins");
    }

    protected override void OnDestroy()
    {
        if (_storage != null)
            _storage.StorageUnloaded -= OnUnloaded;
    }
}
