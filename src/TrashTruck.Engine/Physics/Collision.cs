namespace TrashTruck.Engine.Physics;

/// <summary>A solid contact that just began.</summary>
public sealed class Collision(Collider collider, Collider other)
{
    public Collider Collider { get; } = collider;

    public Collider Other { get; } = other;
}
