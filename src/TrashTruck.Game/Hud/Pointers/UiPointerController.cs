using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Messaging;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.Hud.Pointers;

/// <summary>
/// Puts up the screen-edge pointers: one to a location that has just opened and was never visited, and one to a
/// spawner whose conditions are met but which is not on yet. One pointer per target, however often its
/// reason is announced.
/// </summary>
public sealed class UiPointerController : Behaviour
{
    [Authored]
    private Camera? _camera;

    [Authored]
    private RectTransform? _pointersParentTransform;

    [Authored]
    private UIPointer? _pointerPrefab;

    [Authored]
    private UIPointer? _spawnerPointerPrefab;

    /// <summary>The area pointers stay inside, in fractions of the pointers' parent.</summary>
    [Authored]
    private UiRect _normalizedSpaceRect = new(0.06f, 0.2f, 0.88f, 0.62f);

    private LocationController? _locationController;
    private Action<GameLocation>? _onLocationBecameAvailable;
    private bool _listening;
    private UiRect _availableSpaceRect;
    private UiRect _measuredFor;
    private readonly Dictionary<Transform, UIPointer> _pointers = new(ReferenceEqualityComparer.Instance);
    private BroadcastBundleHandler? _onSpawnerConditions;
    private Func<UiRect>? _area;

    public void Wire(RectTransform pointersParent, UIPointer pointerPrefab, UIPointer spawnerPointerPrefab, UiRect normalizedSpaceRect)
    {
        _pointersParentTransform = pointersParent;
        _pointerPrefab = pointerPrefab;
        _spawnerPointerPrefab = spawnerPointerPrefab;
        _normalizedSpaceRect = normalizedSpaceRect;
    }

    /// <summary>
    /// Injected with the world's locations; a scene without any (a bare HUD) has only the spawners' pointers.
    /// </summary>
    public void Initialize(LocationController? locationController = null)
    {
        StopListening();
        _locationController = locationController;
        if (IsActiveAndEnabled)
            Listen();
    }

    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>Live pointers by their target.</summary>
    public IReadOnlyDictionary<Transform, UIPointer> Pointers => _pointers;

    /// <summary>The area in screen pixels, measured again whenever the parent's place on screen changed (a new window size or canvas scale).</summary>
    public UiRect AvailableSpaceRect
    {
        get
        {
            var parent = (_pointersParentTransform ?? RectTransform.Of(Owner)).ScreenRect;
            if (parent != _measuredFor)
            {
                _measuredFor = parent;
                var n = _normalizedSpaceRect;
                _availableSpaceRect = new UiRect(
                    parent.X + (n.X * parent.Width),
                    parent.Y + (n.Y * parent.Height),
                    n.Width * parent.Width,
                    n.Height * parent.Height);
            }

            return _availableSpaceRect;
        }
    }

    /// <summary>A location opened: point at <paramref name="pointerTarget"/> while <paramref name="unvisited"/> holds.</summary>
    public UIPointer? OnLocationBecameAvailable(Transform pointerTarget, Func<bool> unvisited) =>
        Point(_pointerPrefab, pointerTarget, unvisited);

    /// <summary>A location opened: point at its target until the truck first gets there.</summary>
    public UIPointer? OnLocationBecameAvailable(GameLocation location)
    {
        ArgumentNullException.ThrowIfNull(location);
        return OnLocationBecameAvailable(location.PointerTarget, () => location.VisitsAmount <= 0);
    }

    public void OnNecessaryTrashForSpawnerCollected(Bundle bundle)
    {
        if (bundle.Get<SpawnerConditionBundle>(BundleKeys.SpawnerConditionBundle) is not { } conditions)
            return;
        Point(_spawnerPointerPrefab, conditions.Transform, () => !conditions.TrashSpawnerLauncher.IsSpawnerEnable);
    }

    protected override void OnEnable() => Listen();

    protected override void OnDisable() => StopListening();

    private void Listen()
    {
        if (_listening)
            return;
        _listening = true;
        _onSpawnerConditions ??= OnNecessaryTrashForSpawnerCollected;
        Messenger.AddListener(MessengerKeys.OnNecessaryTrashForSpawnerCollected, _onSpawnerConditions);
        if (_locationController != null)
        {
            _onLocationBecameAvailable ??= location => OnLocationBecameAvailable(location);
            _locationController.LocationBecameAvailable += _onLocationBecameAvailable;
        }
    }

    private void StopListening()
    {
        if (!_listening)
            return;
        _listening = false;
        if (_onSpawnerConditions != null)
            Messenger.RemoveListener(MessengerKeys.OnNecessaryTrashForSpawnerCollected, _onSpawnerConditions);
        if (_locationController != null && _onLocationBecameAvailable != null)
            _locationController.LocationBecameAvailable -= _onLocationBecameAvailable;
    }

    private UIPointer? Point(UIPointer? template, Transform target, Func<bool> indicateWhile)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(indicateWhile);
        if (_pointers.TryGetValue(target, out var existing) && !existing.IsDestroyed)
            return existing;
        var camera = _camera is { IsDestroyed: false } ? _camera : _camera = FindCamera();
        if (template == null || camera == null || !IsRunning)
            return null;
        var parent = _pointersParentTransform ?? RectTransform.Of(Owner);
        var pointer = Owner.Scene!.Instantiate(template, parent.Transform);
        pointer.Owner.SetActive(true);
        _pointers[target] = pointer;
        _area ??= () => AvailableSpaceRect;
        pointer.Setup(camera, target, () =>
        {
            if (indicateWhile())
                return true;
            _pointers.Remove(target);
            return false;
        }, _area);
        return pointer;
    }

    // After every pointer took its own place this frame (their routines run before the late frame): pointers to
    // different targets in one direction are spread along the edge they sit on, a pointer's width apart, so each
    // target has a pointer of its own to see.
    protected override void OnLateFrame()
    {
        if (_pointers.Count < 2)
            return;
        _placed.Clear();
        var area = AvailableSpaceRect;
        var scale = Canvas.RootOf(Owner)?.ScaleFactor ?? 1f;
        foreach (var pointer in _pointers.Values)
        {
            if (pointer.IsDestroyed || !pointer.IsVisible)
                continue;
            var size = RectTransform.Of(pointer.Owner).SizeDelta.X * scale;
            var at = new Vector2(pointer.Transform.Position.X, pointer.Transform.Position.Y);
            var spread = Spread(at, size, area);
            if (spread != at)
                pointer.Transform.Position = new Vector3(spread, 0f);
            _placed.Add(spread);
        }
    }

    private readonly List<Vector2> _placed = [];

    /// <summary>The nearest spot along the area's edge through <paramref name="at"/> where a pointer of <paramref name="size"/> keeps clear of those placed.</summary>
    private Vector2 Spread(Vector2 at, float size, UiRect area)
    {
        if (!Crowded(at, size))
            return at;
        // Along a side edge the pointer moves up and down, along the top or bottom edge sideways.
        var side = MathF.Min(at.X - area.XMin, area.XMax - at.X) <= MathF.Min(at.Y - area.YMin, area.YMax - at.Y);
        var along = side ? Vector2.UnitY : Vector2.UnitX;
        for (var step = 1; step <= 2 * (_placed.Count + 1); step++)
        {
            var offset = along * (size * 1.05f * ((step + 1) / 2) * (step % 2 == 1 ? 1f : -1f));
            var spot = at + offset;
            spot = new Vector2(Math.Clamp(spot.X, area.XMin, area.XMax), Math.Clamp(spot.Y, area.YMin, area.YMax));
            if (!Crowded(spot, size))
                return spot;
        }

        return at;
    }

    private bool Crowded(Vector2 at, float size)
    {
        foreach (var other in _placed)
        {
            if (MathF.Abs(other.X - at.X) < size && MathF.Abs(other.Y - at.Y) < size)
                return true;
        }

        return false;
    }

    private Camera? FindCamera()
    {
        foreach (var camera in World!.Scene.FindAll<Camera>())
        {
            if (camera.Owner.Tag == Camera.MainCameraTag)
                return camera;
        }

        return World.Scene.FindFirst<Camera>();
    }
}
