using System.Numerics;

namespace TrashTruck.Engine.Physics;

internal enum PhysicsEventKind
{
    Collision,
    TriggerExit,
    TriggerEnter,
}

/// <summary>A contact change waiting to be told to both sides. For a collision the normal points from B to A.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal)
{
    public long Key => ContactPair.Of(A, B).Key;
}
