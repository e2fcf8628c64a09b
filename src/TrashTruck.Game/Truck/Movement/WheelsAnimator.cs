using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Truck.Movement;

/// <summary>
/// The model's wheels as the truck drives: the front wheels steer toward where the truck is asked to go (rear
/// turning wheels the other way), every wheel rolls at the truck's speed, and the rear wheels smoke and leave tyre
/// tracks while the truck drifts.
/// </summary>
public sealed class WheelsAnimator : Behaviour
{
    public const float DEGREES_PER_CIRCLE = 360f;

    // Below a degree of target and of wheel angle the wheels are left alone, so they do not twitch about straight.
    private const float RestAngle = 1f;

    [Authored]
    private Transform[] _frontWheels = [];

    [Authored]
    private Transform[] _rearWheels = [];

    [Authored]
    private Transform[] _rearTurningWheels = [];

    [Authored]
    private ParticleEmitter? _driftSmokeParticlePrefab;

    /// <summary>The node whose child trails draw the tyre tracks.</summary>
    [Authored]
    private SceneObject? _wheelsTracks;

    [Authored]
    private float _wheelsRadius;

    [Authored]
    private float _maxSteeringAngle = 30f;

    [Authored]
    private float _steeringSpeed = 120f;

    private readonly List<ParticleEmitter> _driftSmokeParticles = [];
    private readonly List<Transform> _spinningWheels = [];
    private TrailRenderer[] _wheelsTracksRenderers = [];
    private ITruckDrive? _movementCore;
    private float _currentSteeringAngle;
    private bool _isMovementCoreSeted;

    public float WheelsPerimeter => _wheelsRadius * 2f * MathF.PI;

    public float CurrentSteeringAngle => _currentSteeringAngle;

    public float ShiftedCurrentSteeringAngle => _currentSteeringAngle + _maxSteeringAngle;

    public IReadOnlyList<ParticleEmitter> DriftSmokeParticles => _driftSmokeParticles;

    public IReadOnlyList<TrailRenderer> WheelsTracksRenderers => _wheelsTracksRenderers;

    public bool IsSmoking { get; private set; }

    /// <summary>Called once by the truck model's set-up with whatever drives the truck.</summary>
    /// <exception cref="InvalidOperationException">The authored wheel radius is 0 or less: the wheels could not roll.</exception>
    public void SetMovementCore(ITruckDrive movementCore)
    {
        ArgumentNullException.ThrowIfNull(movementCore);
        // The spin divides by the perimeter: a missing radius would turn the wheels by infinity.
        if (!(_wheelsRadius > 0f))
            throw new InvalidOperationException($"{nameof(WheelsAnimator)} on {Name}: the wheel radius must be above 0, got {_wheelsRadius}.");
        Unsubscribe();
        _movementCore = movementCore;
        _movementCore.DriftStarted += OnDriftStarted;
        _movementCore.DriftEnded += OnDriftEnded;

        if (!_isMovementCoreSeted)
        {
            _spinningWheels.Clear();
            AddDistinct(_spinningWheels, _rearWheels);
            AddDistinct(_spinningWheels, _rearTurningWheels);
            if (_driftSmokeParticlePrefab != null)
            {
                // The rear wheels smoke, each once however many lists name it.
                foreach (var wheel in _spinningWheels)
                {
                    var smoke = Owner.Scene!.Instantiate(_driftSmokeParticlePrefab, wheel);
                    smoke.Transform.LocalPosition = Vector3.Zero;
                    smoke.Stop(clear: true);
                    _driftSmokeParticles.Add(smoke);
                }
            }

            AddDistinct(_spinningWheels, _frontWheels);
            _wheelsTracksRenderers = _wheelsTracks == null ? [] : [.. _wheelsTracks.GetComponentsInChildren<TrailRenderer>(includeInactive: true)];
        }

        _isMovementCoreSeted = true;
    }

    protected override void OnFixedStep()
    {
        // A destroyed drive is a wreck: its wheels are loose parts now.
        if (!_isMovementCoreSeted || _movementCore is Behaviour { IsDestroyed: true })
            return;
        var dt = World!.Time.FixedDeltaTime;
        Steer(dt);
        Spin(dt);
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Steer(float dt)
    {
        var angle = _movementCore!.TargetRotationAngle;
        if (MathF.Abs(angle) < RestAngle && MathF.Abs(_currentSteeringAngle) < RestAngle)
            return;
        var target = Math.Clamp(angle, -_maxSteeringAngle, _maxSteeringAngle);
        // Whole steps, no snapping: near the target the wheels rock by a step, as they were tuned.
        var step = target < _currentSteeringAngle ? -_steeringSpeed * dt : target > _currentSteeringAngle ? _steeringSpeed * dt : 0f;
        if (step == 0f)
            return;
        _currentSteeringAngle += step;
        var up = _movementCore.SelfTransform.Up;
        var front = Quaternion.CreateFromAxisAngle(up, step * (MathF.PI / 180f));
        var rear = Quaternion.CreateFromAxisAngle(up, -step * (MathF.PI / 180f));
        foreach (var wheel in _frontWheels)
            TurnInWorld(wheel, front);
        foreach (var wheel in _rearTurningWheels)
            TurnInWorld(wheel, rear);
    }

    private void Spin(float dt)
    {
        var degrees = _movementCore!.CurrentSpeed * DEGREES_PER_CIRCLE * dt / WheelsPerimeter;
        if (degrees == 0f)
            return;
        foreach (var wheel in _spinningWheels)
        {
            if (wheel != null && !wheel.IsDestroyed)
                wheel.Rotate(new Vector3(degrees, 0f, 0f));
        }
    }

    private void OnDriftStarted()
    {
        IsSmoking = true;
        foreach (var smoke in _driftSmokeParticles)
        {
            if (!smoke.IsDestroyed)
                smoke.Play();
        }

        foreach (var track in _wheelsTracksRenderers)
        {
            if (!track.IsDestroyed)
                track.Emitting = true;
        }
    }

    private void OnDriftEnded()
    {
        IsSmoking = false;
        foreach (var smoke in _driftSmokeParticles)
        {
            if (!smoke.IsDestroyed)
                smoke.Stop();
        }

        foreach (var track in _wheelsTracksRenderers)
        {
            if (!track.IsDestroyed)
                track.Emitting = false;
        }
    }

    private void Unsubscribe()
    {
        if (_movementCore == null)
            return;
        _movementCore.DriftStarted -= OnDriftStarted;
        _movementCore.DriftEnded -= OnDriftEnded;
    }

    private static void TurnInWorld(Transform wheel, Quaternion turn)
    {
        if (wheel != null && !wheel.IsDestroyed)
            wheel.Rotation = Quaternion.Normalize(Quaternion.Concatenate(wheel.Rotation, turn));
    }

    private static void AddDistinct(List<Transform> into, Transform[] wheels)
    {
        foreach (var wheel in wheels)
        {
            if (wheel != null && !into.Contains(wheel))
                into.Add(wheel);
        }
    }
}
