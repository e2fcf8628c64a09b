namespace TrashTruck.Engine.Rendering;

/// <summary>
/// The shapes a renderer can draw. Each fits a 1 × 1 × 1 box around the object's origin before the renderer's
/// size and the transform's scale: a plane lies flat on XZ, a quad stands on XY facing -Z, cylinders and
/// capsules and cones stand along Y.
/// </summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,

    /// <summary>A ramp: full height at the back (-Z), down to nothing at the front (+Z).</summary>
    Wedge,

    /// <summary>Round base at the bottom, point at the top.</summary>
    Cone,

    /// <summary>A box with bevelled edges and corners, for toy-like bodies.</summary>
    RoundedBox,
}
