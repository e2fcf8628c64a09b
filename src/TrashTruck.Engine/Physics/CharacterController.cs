using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>
/// An upright capsule, or a box that turns with the object's heading, that moves only when told to:
/// <see cref="Move"/> slides it along solid colliders, stands it on the ground and climbs steps up to
/// <see cref="StepOffset"/>. It counts as a body, so triggers report it, and it collides with every solid
/// collider but its own object's.
/// </summary>
public sealed class CharacterController : Collider
{
    [Authored]
    private Vector3 _center;

    [Authored]
    private float _radius = 0.5f;

    [Authored]
    private float _height = 2f;

    [Authored]
    private Vector3 _boxSize;

    [Authored]
    private float _slopeLimit = 45f;

    [Authored]
    private float _stepOffset = 0.3f;

    [Authored]
    private float _skinWidth = 0.02f;

    private float _fallSpeed;

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, NonNegative(value, nameof(Radius)));
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, NonNegative(value, nameof(Height)));
    }

    /// <summary>
    /// Zero (the default) for the upright capsule of <see cref="Radius"/> and <see cref="Height"/>; otherwise a box
    /// of this size around <see cref="Center"/>, turned only about the vertical axis: a long vehicle needs a body
    /// that covers its length, not a round one.
    /// </summary>
    public Vector3 BoxSize
    {
        get => _boxSize;
        set => SetShape(ref _boxSize, NonNegative(value, nameof(BoxSize)));
    }

    /// <summary>The steepest ground, in degrees, the controller stands on and walks up.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    /// <summary>The highest ledge it steps onto while walking on the ground.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = NonNegative(value, nameof(StepOffset));
    }

    /// <summary>Contacts within this gap still count as touching.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = NonNegative(value, nameof(SkinWidth));
    }

    /// <summary>True when the last move's downward part was blocked by walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move's actual displacement over one fixed step.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The solid colliders the last move touched.</summary>
    internal List<Collider> Contacts { get; } = [];

    /// <summary>
    /// Moves by <paramref name="motion"/> at once, stopping at solid colliders and sliding along them. Gravity is
    /// the caller's part here (see <see cref="SimpleMove"/>). A long move is done in short pieces, so nothing
    /// thin is passed through.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentException($"A move must be finite, not {motion}.", nameof(motion));
        var world = World;
        if (world == null || !IsRunning)
            throw new InvalidOperationException($"The character controller on {Name} can only move while it is enabled on an active object.");
        var start = Transform.Position;
        var flags = world.Physics.MoveController(this, motion);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        Velocity = (Transform.Position - start) / world.Time.FixedDeltaTime;
        return flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> (units per second; its vertical part is ignored) for one fixed step,
    /// falling under the world's gravity while not grounded. True when it ends on the ground.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        var world = World ?? throw new InvalidOperationException($"The character controller on {Name} is not in a world.");
        var dt = world.Time.FixedDeltaTime;
        _fallSpeed = IsGrounded ? 0f : _fallSpeed;
        _fallSpeed += world.Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        return IsGrounded;
    }

    /// <summary>
    /// Puts the controller at <paramref name="position"/> facing <paramref name="rotation"/> as if it had been
    /// placed there: no fall speed carried over, not grounded until its next move, no contacts kept.
    /// </summary>
    public void Warp(Vector3 position, Quaternion rotation)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentException($"A position must be finite, not {position}.", nameof(position));
        Transform.SetPositionAndRotation(position, rotation);
        _fallSpeed = 0f;
        IsGrounded = false;
        CollisionFlags = CollisionFlags.None;
        Velocity = Vector3.Zero;
        Contacts.Clear();
    }

    internal float MinWalkableNormalY => MathF.Cos(_slopeLimit * MathF.PI / 180f) - 1e-4f;

    // Upright whatever the object's rotation: a truck on a slope or in a bump must not tip its body.
    internal override WorldShape BuildShape(Transform transform)
    {
        if (_boxSize == Vector3.Zero)
            return CapsuleCollider.Build(transform, _center, _radius, _height, CapsuleAxis.Y, Quaternion.Identity);
        var forward = transform.Forward;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
        return WorldShape.Box(transform.TransformPoint(_center), heading, Vector3.Abs(_boxSize * transform.LossyScale) * 0.5f);
    }
}
