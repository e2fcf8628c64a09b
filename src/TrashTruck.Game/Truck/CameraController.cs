using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Truck;

/// <summary>
/// Points the game camera at the current truck: the close view while it stands, the far view while it
/// drives. The far camera's authored priority lies between the two the close camera switches between.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const int StandingPriority = 100;
    public const int DrivingPriority = 10;

    [Authored]
    private VirtualCamera? _closeCamera;

    [Authored]
    private VirtualCamera? _farCamera;

    private IMovable? _watchedObject;
    private PlayerInstanceController? _playerInstanceController;

    public IMovable? WatchedObject => _watchedObject;

    public void Initialize(PlayerInstanceController playerInstanceController)
    {
        _playerInstanceController = playerInstanceController ?? throw new ArgumentNullException(nameof(playerInstanceController));
        playerInstanceController.InstanceChanged += OnInstanceChanged;
        // The first truck was built before anyone could subscribe: take it now.
        OnInstanceChanged(playerInstanceController.Instance);
    }

    public void SetWatchedObject(IMovable watchedObject)
    {
        ArgumentNullException.ThrowIfNull(watchedObject);
        Unwatch();
        _watchedObject = watchedObject;
        var target = watchedObject.SelfTransform;
        Required(_closeCamera, nameof(_closeCamera)).Follow = target;
        Required(_farCamera, nameof(_farCamera)).Follow = target;
        // Objects between camera and truck turning see-through take this transform once the scene effects exist.
        watchedObject.MoveStarted += OnMoveStarted;
        watchedObject.MoveStopped += OnMoveStopped;
    }

    protected override void OnEnable()
    {
        // Back from a disable: listen to the watched truck again.
        if (_watchedObject != null)
        {
            _watchedObject.MoveStarted -= OnMoveStarted;
            _watchedObject.MoveStopped -= OnMoveStopped;
            _watchedObject.MoveStarted += OnMoveStarted;
            _watchedObject.MoveStopped += OnMoveStopped;
        }
    }

    protected override void OnDisable() => Unwatch(keep: true);

    protected override void OnDestroy()
    {
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= OnInstanceChanged;
    }

    private void OnInstanceChanged(TrashTruck truck) => SetWatchedObject(truck.Movable);

    private void OnMoveStarted(object? sender, EventArgs e) => Required(_closeCamera, nameof(_closeCamera)).Priority = DrivingPriority;

    private void OnMoveStopped(object? sender, EventArgs e) => Required(_closeCamera, nameof(_closeCamera)).Priority = StandingPriority;

    private void Unwatch(bool keep = false)
    {
        if (_watchedObject == null)
            return;
        _watchedObject.MoveStarted -= OnMoveStarted;
        _watchedObject.MoveStopped -= OnMoveStopped;
        if (!keep)
            _watchedObject = null;
    }

    private VirtualCamera Required(VirtualCamera? camera, string field) =>
        camera ?? throw new InvalidOperationException($"{nameof(CameraController)} on {Name} has no {field}.");
}
