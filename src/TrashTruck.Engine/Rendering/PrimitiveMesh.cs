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

    /// <summary>A ring lying on XZ (a tyre, a lifebuoy): the hole a third of the width, the tube filling the height.</summary>
    Torus,

    /// <summary>A faceted boulder, wider than tall, its faces tilted every way so light breaks over it.</summary>
    Rock,

    /// <summary>A tree's crown: three faceted tiers narrowing upwards (a pine); the trunk is a cylinder of its own.</summary>
    Tree,

    /// <summary>
    /// A palm's frond: a leaf folded along its midrib, from a narrow stem at the top of the back (-Z, +Y) widening,
    /// then narrowing to a tip that droops to the bottom of the front (+Z, -Y), its edges notched into leaflets.
    /// Seen from both sides.
    /// </summary>
    Frond,
}
