using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Truck.Movement;

/// <summary>
/// Drives the truck through its character controller once per fixed step: turns it toward the stick, speeds it up
/// or brakes toward the stick's throttle, builds up a drift in hard turns at speed, and reports all of it.
/// </summary>
public sealed class CharacterMovementCore : UpgradeableTruckModule, ITruckDrive
{
    private const float DriftThreshold = 0.1f;
    private const float MaxDriftAngle = 40f;

    [Authored]
    private float _maxMovementSpeed = 20f;

    [Authored]
    private float _maxRotationSpeed = 270f;

    [Authored]
    private float _accelerationRate = 20f;

    [Authored]
    private float _brakingRate = 20f;

    [Authored]
    private float _minAngleDrift = 30f;

    [Authored]
    private float _minDriftSpeed = 15f;

    [Authored]
    private float _driftBrakingRate = 15f;

    private bool _isMoving;
    private CharacterController? _characterController;
    private IMoveController? _moveController;
    private Transform? _selfTransform;
    private float _currentSpeed;
    private float _speedInPreviousUpdate;
    private float _targetRotationAngle;
    private float _driftValue;
    private float _driftValueInPreviousUpdate;
    private float _currentRotationAngle;
    private MovementCoreModifier _modifier = new();

    public event EventHandler? MoveStarted;

    public event EventHandler? MoveStopped;

    public event EventHandler<MovingEventArgs>? Moving;

    public event Action? DriftStarted;

    public event Action? DriftEnded;

    public event EventHandler<DriftingEventArgs>? Drifting;

    // One instance for each of the every-step events: driving must not allocate each step.
    private readonly DriftingEventArgs _driftingArgs = new(0f);
    private readonly MovingEventArgs _movingArgs = new(0f, 0f);

    /// <summary>While false the truck neither turns nor moves; the drift still settles.</summary>
    public bool IsActive { get; set; } = true;

    public bool IsMoving => _isMoving;

    public float CurrentSpeed => _currentSpeed;

    public float MaxSpeed => _maxMovementSpeed;

    public float DriftValue => _driftValue;

    public Transform SelfTransform => _selfTransform ?? throw new InvalidOperationException($"{nameof(CharacterMovementCore)} on {Name} was not initialized.");

    public Vector3 CurrentPosition => SelfTransform.Position;

    /// <summary>The raw angle to the stick as the current location bends it at the current speed.</summary>
    public float TargetRotationAngle
    {
        get => _modifier.GetModifyingRotationAngle(_targetRotationAngle, _currentSpeed);
        set
        {
            if (_targetRotationAngle != value)
                _targetRotationAngle = value;
        }
    }

    public float AccelerationRate => _modifier.GetModifyingAccelerationRate(_accelerationRate);

    public float BrakingRate => _modifier.GetModifyingBrakingRate(_brakingRate);

    public void SetController(IMoveController controller) => _moveController = controller ?? throw new ArgumentNullException(nameof(controller));

    public void Initialize() => _selfTransform = Transform;

    public void SetModifier(MovementCoreModifier modifier) => _modifier = modifier ?? throw new ArgumentNullException(nameof(modifier));

    public override void UpdateCharacteristicsValue() =>
        SetMaxSpeed(CharacteristicManager!.GetValue(TruckCharacteristicType.MAX_SPEED, true));

    public void SetMaxSpeed(float value)
    {
        if (value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum speed can not be negative.");
        // The current speed is not cut here: the next move step clamps it.
        _maxMovementSpeed = value;
    }

    protected override void OnAwake() => _characterController = GetComponent<CharacterController>();

    protected override void OnFixedStep()
    {
        // Nothing to drive until the truck has bound its input and transform.
        if (_moveController == null || _selfTransform == null)
            return;
        var dt = World!.Time.FixedDeltaTime;
        UpdateDrift(dt);
        if (!IsActive)
            return;
        Rotate(dt);
        Move(dt);
    }

    private void UpdateDrift(float dt)
    {
        _driftValueInPreviousUpdate = _driftValue;
        var angle = TargetRotationAngle;
        if (MathF.Abs(angle) < _minAngleDrift || _currentSpeed < _minDriftSpeed)
            _driftValue -= dt * (_driftValue >= 0f ? 1f : -1f);
        else
            _driftValue += _currentRotationAngle * dt;
        _driftValue = Math.Clamp(_driftValue, -1f, 1f);

        var now = MathF.Abs(_driftValue);
        var before = MathF.Abs(_driftValueInPreviousUpdate);
        if (now < DriftThreshold && before > DriftThreshold)
            DriftEnded?.Invoke();
        if (now >= DriftThreshold && before <= DriftThreshold)
            DriftStarted?.Invoke();
        if (_driftValue != 0f)
        {
            _driftingArgs.DriftingValue = _driftValue;
            Drifting?.Invoke(this, _driftingArgs);
        }
    }

    private void Rotate(float dt)
    {
        var input = new Vector3(_moveController!.Horizontal, 0f, _moveController.Vertical);
        TargetRotationAngle = SignedAngleAboutUp(_selfTransform!.Forward, input);
        var angle = TargetRotationAngle;
        var speedShare = _maxMovementSpeed > 0f ? Math.Clamp(_currentSpeed / _maxMovementSpeed, 0f, 1f) : 0f;
        var turn = speedShare * MathF.Min(MathF.Abs(angle), _maxRotationSpeed * dt) * MathF.Sign(angle);
        _currentRotationAngle = turn;
        if (turn != 0f)
            _selfTransform.Rotate(new Vector3(0f, turn, 0f));
    }

    private void Move(float dt)
    {
        var throttle = _moveController!.Direction.Length();
        _speedInPreviousUpdate = _currentSpeed;
        var speed = _currentSpeed;
        var pull = AccelerationRate * dt;
        speed += Math.Clamp(((throttle * _maxMovementSpeed) - speed) * dt, -pull, pull);
        if (!(throttle > 0f))
            speed -= BrakingRate * dt;
        speed -= MathF.Abs(_driftValue) * _driftBrakingRate * dt;
        speed = Math.Clamp(speed, 0f, _maxMovementSpeed);
        _currentSpeed = speed;

        if (_speedInPreviousUpdate == 0f)
        {
            if (speed == 0f)
            {
                // Raised on every standing step, not only the first: the camera relies on seeing it again.
                MoveStopped?.Invoke(this, EventArgs.Empty);
                _isMoving = false;
                return;
            }

            MoveStarted?.Invoke(this, EventArgs.Empty);
            _isMoving = true;
        }

        // A maximum of 0 leaves nothing to compare with; report a standing share instead of NaN.
        Moving?.Invoke(this, _movingArgs.Set(speed, _maxMovementSpeed > 0f ? speed / _maxMovementSpeed : 0f));

        var direction = BendByDrift(_selfTransform!.Forward, _driftValue * MaxDriftAngle);
        _characterController?.SimpleMove(direction * speed);
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about the world up axis; 0 for a zero vector.</summary>
    internal static float SignedAngleAboutUp(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f)
            return 0f;
        var cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        var angle = MathF.Acos(cos) * (180f / MathF.PI);
        return Vector3.Cross(from, to).Y < 0f ? -angle : angle;
    }

    /// <summary>Turns the travel direction by the drift; cosine and sine are rounded to two decimals, as the handling was tuned with.</summary>
    internal static Vector3 BendByDrift(Vector3 forward, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var c = MathF.Round(MathF.Cos(radians), 2, MidpointRounding.ToEven);
        var s = MathF.Round(MathF.Sin(radians), 2, MidpointRounding.ToEven);
        return new Vector3((forward.X * c) - (forward.Z * s), forward.Y, (forward.Z * c) + (forward.X * s));
    }
}
