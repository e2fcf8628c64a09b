using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Effects;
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

    /// <summary>Turns the scenery between the camera and the truck see-through; it is told which transform to watch.</summary>
    [Authored]
    private OverlappingObjectsTransparencyAdjuster? _transparencyAdjuster;

    /// <summary>Seconds the rig takes to blend between the close and the far view.</summary>
    [Authored]
    private float _blendSeconds = 1.5f;

    /// <summary>Seconds to close most of the way to a new lift, up or down.</summary>
    [Authored]
    private float _liftSeconds = 0.35f;

    /// <summary>The steepest a camera is lifted to; straight down would lose the sense of the road.</summary>
    [Authored]
    private float _maxLiftedPitch = 84f;

    /// <summary>Height above the truck's origin that must stay in sight: its wheels, so the whole truck shows.</summary>
    [Authored]
    private float _sightHeight = 0.3f;

    private const float LiftStepDegrees = 2f;

    // A line that just grazes a wall top hides the truck's edges: lift a little past it.
    private const float LiftMarginDegrees = 4f;

    private readonly Sight _closeSight = new();
    private readonly Sight _farSight = new();
    private readonly List<RaycastHit> _sightHits = [];
    private int _sceneryMask;

    private IMovable? _watchedObject;
    private PlayerInstanceController? _playerInstanceController;

    public IMovable? WatchedObject => _watchedObject;

    /// <summary>Degrees the close camera is lifted above its authored look to see past scenery now.</summary>
    public float CloseLift => _closeSight.Lift;

    /// <summary>Degrees the far camera is lifted above its authored look to see past scenery now.</summary>
    public float FarLift => _farSight.Lift;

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
        _closeSight.Reset();
        _farSight.Reset();
        _transparencyAdjuster?.SetWatchedObject(target);
        watchedObject.MoveStarted += OnMoveStarted;
        watchedObject.MoveStopped += OnMoveStopped;
    }

    protected override void OnAwake()
    {
        _sceneryMask = World!.Layers.GetMask("Environment");
        World.Rendering.Brain.BlendSeconds = MathF.Max(0f, _blendSeconds);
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

    // Before the rig moves its cameras this frame: their offsets and looks for a clear line to the truck.
    protected override void OnLateFrame()
    {
        if (_watchedObject?.SelfTransform is not { IsDestroyed: false } target)
            return;
        var deltaTime = World!.Time.FrameDeltaTime;
        if (_closeCamera != null)
            KeepInSight(_closeCamera, _closeSight, target, deltaTime);
        if (_farCamera != null)
            KeepInSight(_farCamera, _farSight, target, deltaTime);
    }

    private void KeepInSight(VirtualCamera camera, Sight sight, Transform target, float deltaTime)
    {
        sight.Capture(camera);
        if (camera.OffsetInTargetSpace)
            return;
        var needed = NeededLift(sight, target.Position);
        sight.Lift = !sight.Placed || _liftSeconds <= 0f || deltaTime <= 0f
            ? needed
            : sight.Lift + ((needed - sight.Lift) * (1f - MathF.Exp(-3f * deltaTime / _liftSeconds)));
        sight.Placed = true;
        camera.FollowOffset = sight.Offset(sight.Lift);
        camera.Transform.EulerAngles = sight.Euler + new Vector3(sight.Lift, 0f, 0f);
    }

    // The smallest lift, in steps, whose line from the truck's middle to the camera crosses no scenery.
    private float NeededLift(Sight sight, Vector3 targetPosition)
    {
        var eye = targetPosition + new Vector3(0f, _sightHeight, 0f);
        var physics = World!.Physics;
        var maxLift = MathF.Max(0f, _maxLiftedPitch - sight.Pitch);
        for (var lift = 0f; ; lift = MathF.Min(maxLift, lift + LiftStepDegrees))
        {
            var toCamera = targetPosition + sight.Offset(lift) - eye;
            var length = toCamera.Length();
            if (length < 1e-3f || !BlocksSight(physics, eye, toCamera / length, length))
                return lift > 0f ? MathF.Min(maxLift, lift + LiftMarginDegrees) : 0f;
            if (lift >= maxLift)
                return maxLift;
        }
    }

    // Scenery that turns see-through when it stands in the way is no reason to lift the camera.
    private bool BlocksSight(PhysicsWorld physics, Vector3 eye, Vector3 direction, float length)
    {
        if (_transparencyAdjuster == null)
            return physics.Raycast(eye, direction, out _, length, _sceneryMask, includeTriggers: false);
        physics.RaycastAll(eye, direction, _sightHits, length, _sceneryMask, includeTriggers: false);
        var blocked = false;
        foreach (var hit in _sightHits)
        {
            if (MeshTransparentController.Of(hit.Collider) == null)
            {
                blocked = true;
                break;
            }
        }

        _sightHits.Clear();
        return blocked;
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

    /// <summary>A camera's authored placement, kept once, and how far it is lifted now.</summary>
    private sealed class Sight
    {
        private bool _captured;
        private Vector3 _horizontal;
        private float _distance;

        public float Pitch { get; private set; }

        public Vector3 Euler { get; private set; }

        public float Lift { get; set; }

        public bool Placed { get; set; }

        public void Capture(VirtualCamera camera)
        {
            if (_captured)
                return;
            _captured = true;
            var offset = camera.FollowOffset;
            _distance = offset.Length();
            var flat = new Vector3(offset.X, 0f, offset.Z);
            _horizontal = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
            Pitch = MathF.Atan2(offset.Y, flat.Length()) * (180f / MathF.PI);
            Euler = camera.Transform.EulerAngles;
        }

        public void Reset()
        {
            Lift = 0f;
            Placed = false;
        }

        /// <summary>The authored offset turned up by <paramref name="lift"/> degrees about the truck.</summary>
        public Vector3 Offset(float lift)
        {
            var pitch = (Pitch + lift) * (MathF.PI / 180f);
            return (_horizontal * (_distance * MathF.Cos(pitch))) + new Vector3(0f, _distance * MathF.Sin(pitch), 0f);
        }
    }
}
