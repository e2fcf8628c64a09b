using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Truck.Movement;

/// <summary>
/// Drives a car-physics truck: every frame the stick becomes the body's motor, steering and handbrake inputs —
/// full lock from 30° off where the stick points, the stick's length as the motor (reversed when the move
/// controller asks for it), the handbrake on a released stick. Start and stop follow the stick; the speed and the
/// slide the watchers hear and see follow the body.
/// </summary>
public sealed class CarDriveController : Vehicle, ITruckDrive
{
    /// <summary>Degrees off the stick's direction from which the wheels are at full lock.</summary>
    public const float FullSteeringAngle = 30f;

    // The engine's approximate vector equality with zero: squared length under ε² with ε = 1e-5.
    private const float ZeroDirectionSquared = 9.9999994e-11f;

    private const float DriftThreshold = 0.1f;

    private IMoveController? _moveController;
    private Vector2 _prevDirection;
    private ITruckCharacteristicManager? _characteristicManager;
    private Transform? _selfTransform;
    private MovementCoreModifier _modifier = new();
    private float _targetRotationAngle;
    private float _driftValue;
    private bool _wasMoving;

    public event EventHandler? MoveStarted;

    public event EventHandler? MoveStopped;

    public event EventHandler<MovingEventArgs>? Moving;

    public event Action? DriftStarted;

    public event Action? DriftEnded;

    public event EventHandler<DriftingEventArgs>? Drifting;

    // One instance for each of the every-step events: driving must not allocate each step.
    private readonly DriftingEventArgs _driftingArgs = new(0f);
    private readonly MovingEventArgs _movingArgs = new(0f, 0f);

    public Transform SelfTransform => _selfTransform ?? throw new InvalidOperationException($"{nameof(CarDriveController)} on {Name} was not initialized.");

    /// <summary>What steers the truck now; the drive assistant swaps it for a while.</summary>
    public IMoveController? MoveController => _moveController;

    /// <summary>The body's speed over the ground along its heading: negative while it reverses.</summary>
    public float CurrentSpeed => ForwardSpeed;

    public float TargetRotationAngle => _modifier.GetModifyingRotationAngle(_targetRotationAngle, MathF.Abs(ForwardSpeed));

    public float DriftValue => _driftValue;

    public void SetController(IMoveController controller) => _moveController = controller ?? throw new ArgumentNullException(nameof(controller));

    public void Initialize() => _selfTransform = Transform;

    public void SetModifier(MovementCoreModifier modifier)
    {
        _modifier = modifier ?? throw new ArgumentNullException(nameof(modifier));
        AccelerationScale = _modifier.GetModifyingAccelerationRate(1f);
        BrakingScale = _modifier.GetModifyingBrakingRate(1f);
    }

    public void SetCharacteristicsManager(ITruckCharacteristicManager characteristicManager)
    {
        ArgumentNullException.ThrowIfNull(characteristicManager);
        Unsubscribe();
        _characteristicManager = characteristicManager;
        _characteristicManager.TruckUpgraded += UpdateCharacteristicsValue;
        _characteristicManager.ModifiersChanged += UpdateCharacteristicsValue;
        UpdateCharacteristicsValue();
    }

    /// <summary>The body's top speed follows the truck's bought maximum speed, as the standard truck's does.</summary>
    public void UpdateCharacteristicsValue()
    {
        if (_characteristicManager != null)
            TopSpeed = MathF.Max(0f, _characteristicManager.GetValue(TruckCharacteristicType.MAX_SPEED, true));
    }

    /// <summary>Steering input for an angle of <paramref name="degrees"/> between the heading and the stick: proportional up to 30°, full beyond.</summary>
    public static float SteeringFor(float degrees) => Math.Clamp(MathF.Abs(degrees), 0f, FullSteeringAngle) / FullSteeringAngle * MathF.Sign(degrees);

    /// <summary>Motor input for a stick of <paramref name="length"/>: clamped to 0 … 1, negative when reversing.</summary>
    public static float MotorFor(float length, bool isForwardDirection)
    {
        var motor = float.IsFinite(length) ? Math.Clamp(length, 0f, 1f) : 0f;
        return isForwardDirection ? motor : -motor;
    }

    protected override void OnFrame()
    {
        if (_moveController == null || _selfTransform == null)
            return;
        var h = _moveController.Horizontal;
        var v = _moveController.Vertical;
        var direction = _moveController.Direction;
        _targetRotationAngle = CharacterMovementCore.SignedAngleAboutUp(_selfTransform.Forward, new Vector3(h, 0f, v));
        var steering = SteeringFor(TargetRotationAngle);
        var motor = MotorFor(direction.Length(), _moveController.IsForwardDirection);
        var handbrake = v == 0f && h == 0f;
        SetInputs(motor, steering, handbrake);
        TryInvokeEvents(direction);
        _prevDirection = direction;
    }

    protected override void OnLateFrame()
    {
        if (_selfTransform == null)
            return;
        ReportBody();
    }

    protected override void OnDisable() => Unsubscribe();

    private void TryInvokeEvents(Vector2 direction)
    {
        var isZero = direction.LengthSquared() < ZeroDirectionSquared;
        var wasZero = _prevDirection.LengthSquared() < ZeroDirectionSquared;
        if (isZero && !wasZero)
            MoveStopped?.Invoke(this, EventArgs.Empty);
        else if (!isZero && wasZero)
            MoveStarted?.Invoke(this, EventArgs.Empty);
    }

    // The speed and the slide come from the body, so the engine, the speed streaks and the tyre smoke follow what
    // the truck really does, not the stick.
    private void ReportBody()
    {
        var speed = Speed;
        if (speed > 0f || _wasMoving)
            Moving?.Invoke(this, _movingArgs.Set(speed, TopSpeed > 0f ? speed / TopSpeed : 0f));
        _wasMoving = speed > 0f;

        var before = MathF.Abs(_driftValue);
        _driftValue = Slip;
        var now = MathF.Abs(_driftValue);
        if (now < DriftThreshold && before > DriftThreshold)
            DriftEnded?.Invoke();
        if (now >= DriftThreshold && before <= DriftThreshold)
            DriftStarted?.Invoke();
        if (_driftValue != 0f || before != 0f)
        {
            _driftingArgs.DriftingValue = _driftValue;
            Drifting?.Invoke(this, _driftingArgs);
        }
    }

    private void Unsubscribe()
    {
        if (_characteristicManager == null)
            return;
        _characteristicManager.TruckUpgraded -= UpdateCharacteristicsValue;
        _characteristicManager.ModifiersChanged -= UpdateCharacteristicsValue;
    }
}
