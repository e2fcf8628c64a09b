/*
 * Turns a local centre, radius, height and axis into a world capsule, described by its two cap
 * centres and a radius. Radius, height and direction are checked before they reach SetShape. The
 * arithmetic sits in the static Build, which CharacterController also calls for its upright
 * capsule.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>
/// A capsule: <see cref="Height"/> end to end (caps included) along <see cref="Direction"/>, around
/// <see cref="Center"/>. A height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored]
    private Vector3 _center;

    [Authored]
    private float _radius = 0.5f;

    [Authored]
    private float _height = 2f;

    [Authored]
    private CapsuleAxis _direction = CapsuleAxis.Y;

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

    public CapsuleAxis Direction
    {
        get => _direction;
        set => SetShape(ref _direction, Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along X, Y or Z."));
    }

    internal override WorldShape BuildShape(Transform transform) =>
        Build(transform, _center, _radius, _height, _direction, transform.Rotation);

    /// <summary>
    /// The rotation turns only the axis; the centre still follows the transform, whatever rotation
    /// is passed.
    /// </summary>
    internal static WorldShape Build(Transform transform, Vector3 center, float radius, float height, CapsuleAxis direction, Quaternion rotation)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        // Height scales along the axis, the radius by the larger of the other two scales, so the
        // caps stay round.
        var (axis, along, across) = direction switch
        {
            CapsuleAxis.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var worldCenter = transform.TransformPoint(center);
        var worldRadius = radius * across;
        // From the centre to each cap's centre: at scale 1, height 2 and radius 0.5 give 0.5,
        // while height 0.5 gives -0.25, raised to 0.
        var half = MathF.Max(0f, (height * along * 0.5f) - worldRadius);
        var offset = Vector3.Transform(axis, rotation) * half;
        return WorldShape.Capsule(worldCenter - offset, worldCenter + offset, worldRadius);
    }
}
