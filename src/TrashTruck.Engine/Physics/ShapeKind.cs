namespace TrashTruck.Engine.Physics;

/// <summary>Spheres and capsules share one form (a segment with a radius; a sphere's segment is a point).</summary>
internal enum ShapeKind
{
    Capsule,
    Box,
}
