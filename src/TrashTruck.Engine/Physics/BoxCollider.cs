/*
 * Turns a local centre and size into a world box that follows the object's rotation; a size passes
 * NonNegative before SetShape gets it.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [Authored]
    private Vector3 _center;

    [Authored]
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, NonNegative(value, nameof(Size)));
    }

    /// <summary>
    /// Box gets half extents, and Abs drops a mirroring scale's sign: size 2 at scale -3 gives 3.
    /// </summary>
    internal override WorldShape BuildShape(Transform transform) =>
        WorldShape.Box(transform.TransformPoint(_center), transform.Rotation, Vector3.Abs(_size * transform.LossyScale) * 0.5f);
}
