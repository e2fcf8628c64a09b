using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>
/// Makes an object (with the colliders on it and its children) a body. A dynamic body falls, flies and
/// bounces off solid colliders each fixed step; a kinematic one moves only when its transform is moved.
/// Dynamic bodies do not collide with one another: debris only has to land and settle on the world.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [Authored]
    private float _mass = 1f;

    [Authored]
    private float _drag;

    [Authored]
    private float _angularDrag = 0.05f;

    [Authored]
    private bool _useGravity = true;

    [Authored]
    private bool _isKinematic;

    [Authored]
    private float _bounciness = 0.3f;

    [Authored]
    private float _friction = 0.6f;

    private Vector3 _force;
    private Vector3 _torque;

    /// <summary>This body's place in the world's list of bodies while it takes part; -1 otherwise.</summary>
    internal int IntegratorIndex { get; set; } = -1;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a finite number above 0.");
            _mass = value;
        }
    }

    /// <summary>Slows the velocity by this fraction per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (value)
            {
                Velocity = Vector3.Zero;
                AngularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Share of the approach speed kept when bouncing off a surface, 0 … 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sliding friction against surfaces, 0 (ice) and up.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = MathF.Max(0f, value);
    }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    public Vector3 Position => Transform.Position;

    internal bool IsDynamic => !_isKinematic && IsRunning;


    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Velocity += Apply(force, mode, ref _force);

    /// <summary>Turns the body; the body counts as a unit sphere of its mass, which is plenty for debris.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AngularVelocity += Apply(torque, mode, ref _torque);

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>, fading to nothing at <paramref name="radius"/>;
    /// <paramref name="upwardsModifier"/> lowers the blast's centre so bodies are thrown up as well.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var offset = Position - position;
        var distance = offset.Length();
        if (radius <= 0f || distance > radius)
            return;
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var direction = Position - from;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (force * (1f - (distance / radius))), mode);
    }

    /// <summary>Moves the body's object to <paramref name="position"/> (the way to move a kinematic body).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>
    /// Adds a push of either kind: a force or acceleration to <paramref name="gathered"/> (used up by the next
    /// step); the returned change of velocity for an impulse or a velocity change. A kinematic body takes none.
    /// </summary>
    private Vector3 Apply(Vector3 amount, ForceMode mode, ref Vector3 gathered)
    {
        if (_isKinematic)
            return Vector3.Zero;
        switch (mode)
        {
            case ForceMode.Force:
                gathered += amount;
                return Vector3.Zero;
            case ForceMode.Acceleration:
                gathered += amount * _mass;
                return Vector3.Zero;
            case ForceMode.Impulse:
                return amount / _mass;
            case ForceMode.VelocityChange:
                return amount;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Takes the forces gathered since the last step.</summary>
    internal (Vector3 Force, Vector3 Torque) TakeForces()
    {
        var taken = (_force, _torque);
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        return taken;
    }

    protected override void OnEnable() => World!.Physics.Register(this);

    protected override void OnDisable() => World!.Physics.Unregister(this);
}
