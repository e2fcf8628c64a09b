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
        set
        {
            _center = value;
            MarkShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            RequireNonNegative(value.X, nameof(Size));
            RequireNonNegative(value.Y, nameof(Size));
            RequireNonNegative(value.Z, nameof(Size));
            _size = value;
            MarkShapeChanged();
        }
    }

    internal override WorldShape BuildShape(Transform transform) =>
        WorldShape.Box(transform.TransformPoint(_center), transform.Rotation, Vector3.Abs(_size * transform.LossyScale) * 0.5f);
}
