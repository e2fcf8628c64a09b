using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>
/// A car body driven by three inputs — motor (−1 … 1, negative reverses), steering (−1 … 1, positive to the right)
/// and a handbrake — and moved once per fixed step through the character controller on its object, which gives it
/// gravity, ground and walls. The model is a bicycle on the ground plane: the motor pushes along the heading, the
/// steered front axle turns the heading with the forward speed over the wheelbase, and the tyres pull the sideways
/// part of the velocity back toward the heading by at most their grip. Turning faster than the grip holds, or
/// pulling the handbrake (less grip, rear wheels locked), leaves sideways speed: the body slides.
/// </summary>
public class Vehicle : Behaviour
{
    private const float DegreesToRadians = MathF.PI / 180f;

    // Below this the body counts as standing: no creeping from rounding.
    private const float RestSpeed = 0.05f;

    // A jump of the body larger than this between two steps was a teleport (a rescue, a respawn): the speed is dropped.
    private const float TeleportDistance = 3f;

    [Authored]
    private float _topSpeed = 18f;

    /// <summary>Top speed in reverse, as a share of the forward top speed.</summary>
    [Authored]
    private float _reverseShare = 0.45f;

    /// <summary>Units per second² at full motor from standing; it tapers to nothing at the top speed.</summary>
    [Authored]
    private float _acceleration = 16f;

    /// <summary>Units per second² of the brakes when the motor pushes against the way the body rolls.</summary>
    [Authored]
    private float _brakeDeceleration = 30f;

    /// <summary>Units per second² the body loses rolling with the motor off.</summary>
    [Authored]
    private float _rollingDeceleration = 5f;

    [Authored]
    private float _handbrakeDeceleration = 14f;

    [Authored]
    private float _maxSteerAngle = 34f;

    /// <summary>Degrees per second the front wheels turn toward the asked angle.</summary>
    [Authored]
    private float _steerSpeed = 200f;

    /// <summary>At this forward speed the steering lock is halved, so the body stays drivable fast.</summary>
    [Authored]
    private float _steerFalloffSpeed = 24f;

    [Authored]
    private float _wheelBase = 3.2f;

    /// <summary>Units per second² of sideways pull the tyres hold.</summary>
    [Authored]
    private float _grip = 32f;

    [Authored]
    private float _handbrakeGrip = 7f;

    /// <summary>Sideways speed, units per second, that counts as a full slide.</summary>
    [Authored]
    private float _fullSlideSpeed = 6f;

    private CharacterController? _body;
    private Vector3 _velocity;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>Forward top speed, units per second.</summary>
    public float TopSpeed
    {
        get => _topSpeed;
        set => _topSpeed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A top speed must be a finite number of at least 0.");
    }

    /// <summary>Scales the motor's push (1 as authored): a slippery ground gives less.</summary>
    public float AccelerationScale { get; set; } = 1f;

    /// <summary>Scales the brakes, the handbrake and the rolling loss (1 as authored).</summary>
    public float BrakingScale { get; set; } = 1f;

    public float MotorInput { get; private set; }

    public float SteeringInput { get; private set; }

    public bool Handbrake { get; private set; }

    /// <summary>The velocity over the ground, units per second, vertical part left out.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Speed along the heading; negative while rolling backwards.</summary>
    public float ForwardSpeed => Vector3.Dot(_velocity, Heading);

    /// <summary>Speed across the heading, positive to the right: how fast the body slides.</summary>
    public float SidewaysSpeed => Vector3.Dot(_velocity, Side);

    public float Speed => _velocity.Length();

    /// <summary>The slide as a share of a full one, −1 … 1, positive to the right.</summary>
    public float Slip => Math.Clamp(SidewaysSpeed / MathF.Max(_fullSlideSpeed, 1e-3f), -1f, 1f);

    /// <summary>The front wheels' angle now, degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }

    public bool IsGrounded => _body is { IsGrounded: true };

    private Vector3 Heading
    {
        get
        {
            var forward = Transform.Forward;
            var flat = new Vector3(forward.X, 0f, forward.Z);
            return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        }
    }

    private Vector3 Side => new(Heading.Z, 0f, -Heading.X);

    /// <summary>The driver's three inputs, kept until the next call; the numbers are clamped to −1 … 1.</summary>
    public void SetInputs(float motor, float steering, bool handbrake)
    {
        MotorInput = float.IsFinite(motor) ? Math.Clamp(motor, -1f, 1f) : 0f;
        SteeringInput = float.IsFinite(steering) ? Math.Clamp(steering, -1f, 1f) : 0f;
        Handbrake = handbrake;
    }

    /// <summary>Stops the body where it is (its inputs stay).</summary>
    public void Halt() => _velocity = Vector3.Zero;

    protected override void OnFixedStep()
    {
        _body ??= GetComponent<CharacterController>();
        if (_body == null || !_body.IsRunning)
            return;
        var dt = World!.Time.FixedDeltaTime;
        if (dt <= 0f)
            return;
        var position = Transform.Position;
        if (_hasLastPosition && Vector3.DistanceSquared(position, _lastPosition) > TeleportDistance * TeleportDistance)
            _velocity = Vector3.Zero;
        Simulate(dt);
        _body.SimpleMove(_velocity);
        // Walls took what they stopped: the body keeps only the speed it really moved with.
        var moved = _body.Velocity;
        var actual = new Vector3(moved.X, 0f, moved.Z);
        if (actual.LengthSquared() < _velocity.LengthSquared())
            _velocity = actual;
        if (_velocity.LengthSquared() < RestSpeed * RestSpeed && MotorInput == 0f)
            _velocity = Vector3.Zero;
        _lastPosition = Transform.Position;
        _hasLastPosition = true;
    }

    private void Simulate(float dt)
    {
        var heading = Heading;
        var side = new Vector3(heading.Z, 0f, -heading.X);
        var forward = Vector3.Dot(_velocity, heading);
        var sideways = Vector3.Dot(_velocity, side);

        forward = Drive(forward, dt);
        Steer(dt, forward);

        // The heading turns with the forward speed over the wheelbase, the velocity does not: what the tyres can
        // not pull round is sideways speed the next step, a slide.
        var yaw = forward * MathF.Tan(SteerAngle * DegreesToRadians) / MathF.Max(_wheelBase, 0.1f);
        if (yaw != 0f)
            Transform.Rotate(new Vector3(0f, yaw * dt / DegreesToRadians, 0f));

        var newHeading = Heading;
        var newSide = new Vector3(newHeading.Z, 0f, -newHeading.X);
        var velocity = (heading * forward) + (side * sideways);
        forward = Vector3.Dot(velocity, newHeading);
        sideways = Vector3.Dot(velocity, newSide);
        var grip = (Handbrake ? _handbrakeGrip : _grip) * dt;
        sideways -= MathF.Sign(sideways) * MathF.Min(MathF.Abs(sideways), grip);
        _velocity = (newHeading * forward) + (newSide * sideways);
    }

    private float Drive(float forward, float dt)
    {
        var motor = MotorInput;
        var braking = BrakingScale;
        if (Handbrake)
            return Toward(forward, 0f, _handbrakeDeceleration * braking * dt);
        if (motor == 0f)
            return Toward(forward, 0f, _rollingDeceleration * braking * dt);
        // Pushing against the roll brakes first.
        if (forward * motor < 0f && MathF.Abs(forward) > RestSpeed)
            return Toward(forward, 0f, _brakeDeceleration * MathF.Abs(motor) * braking * dt);
        var limit = motor > 0f ? _topSpeed * motor : -_topSpeed * _reverseShare * -motor;
        var room = MathF.Abs(limit) > 1e-4f ? Math.Clamp(1f - (forward / limit), 0f, 1f) : 0f;
        var push = _acceleration * AccelerationScale * MathF.Abs(motor) * MathF.Max(room, 0.15f) * dt;
        if (MathF.Abs(forward) > MathF.Abs(limit))
            return Toward(forward, limit, _rollingDeceleration * braking * dt);
        return Toward(forward, limit, push);
    }

    private void Steer(float dt, float forward)
    {
        var lockAngle = _maxSteerAngle / (1f + (MathF.Abs(forward) / MathF.Max(_steerFalloffSpeed, 0.1f)));
        SteerAngle = Toward(SteerAngle, SteeringInput * lockAngle, _steerSpeed * dt);
    }

    private static float Toward(float value, float target, float maxStep) =>
        value < target ? MathF.Min(value + maxStep, target) : MathF.Max(value - maxStep, target);
}
