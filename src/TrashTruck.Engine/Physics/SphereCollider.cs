/*
 * Describes a sphere by a local centre and radius, and builds its world shape as a capsule whose
 * two ends coincide, so capsule routines serve it.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Authored]
    private Vector3 _center;

    [Authored]
    private float _radius = 0.5f;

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

    internal override WorldShape BuildShape(Transform transform)
    {
        var center = transform.TransformPoint(_center);
        // A scale of (1, 3, 2) turns radius 0.5 into 1.5.
        return WorldShape.Capsule(center, center, _radius * MaxAbs(transform.LossyScale));
    }
}
