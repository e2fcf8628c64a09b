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
