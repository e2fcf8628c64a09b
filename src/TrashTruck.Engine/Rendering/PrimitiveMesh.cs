namespace TrashTruck.Engine.Rendering;

/// <summary>
/// The shapes a renderer can draw. Each fits a 1 × 1 × 1 box around the object's origin before the renderer's
/// size and the transform's scale: a plane lies flat on XZ, a quad stands on XY facing -Z, cylinders and
/// capsules stand along Y.
/// </summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
