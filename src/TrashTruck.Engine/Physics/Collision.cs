using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>
/// A solid contact that just began, as seen by one side: <see cref="Collider"/> is the receiver's own collider,
/// <see cref="Other"/> the one it touched.
/// </summary>
public sealed class Collision(Collider collider, Collider other, Vector3 point = default, Vector3 normal = default)
{
    public Collider Collider { get; } = collider;

    public Collider Other { get; } = other;

    /// <summary>The transform of the collider that was touched.</summary>
    public Transform Transform => Other.Transform;

    /// <summary>Where the shapes touched, in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Points from <see cref="Other"/> towards <see cref="Collider"/>.</summary>
    public Vector3 Normal { get; } = normal;
}
