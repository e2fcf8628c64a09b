/*
 * Checks ray casts and sphere overlaps against one fixed row of four colliders along +X. The
 * constructor registers them far to near, so a result sorted by distance can't be mistaken for one
 * in registration order. Ray tests expect nearest first, while the overlap test expects
 * registration order.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Engine.Tests.Physics;

public sealed class QueryTests
{
    private readonly World _world = ContactLog.NewWorld();

    public QueryTests()
    {
        // Along +X from the origin, registered far to near: a box face at 9, a trigger sphere at 6.5, a lying
        // capsule at 3.5, a rotated box whose corner points at the ray at 1.
        ContactLog.Box(_world, "far box", new Vector3(10f, 0f, 0f), new Vector3(2f));
        var sphere = _world.Scene.CreateObject("trigger sphere").AddComponent<SphereCollider>();
        sphere.Transform.Position = new Vector3(7f, 0f, 0f);
        sphere.IsTrigger = true;
        var capsule = _world.Scene.CreateObject("capsule").AddComponent<CapsuleCollider>();
        // Lying along Z, the capsule meets the ray with its round side, so the hit is one radius
        // before the centre: 4 - 0.5 = 3.5.
        capsule.Direction = CapsuleAxis.Z;
        capsule.Transform.Position = new Vector3(4f, 0f, 0f);
        // A unit box turned by 45 degrees reaches sqrt(0.5), about 0.707, from centre to corner,
        // which puts the near corner at exactly x = 1.
        var turned = ContactLog.Box(_world, "turned box", new Vector3(1f + MathF.Sqrt(0.5f), 0f, 0f), Vector3.One);
        turned.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        // Matches the 1 << 8 masks in the filter test.
        turned.Owner.Layer = 8;
    }

    [Fact]
    public void Raycast_all_returns_every_hit_nearest_first()
    {
        // The direction has length 2 on purpose: the distances below must come out in world units,
        // not in multiples of the direction.
        var hits = _world.Physics.RaycastAll(Vector3.Zero, new Vector3(2f, 0f, 0f), 20f);

        Assert.Equal(["turned box", "capsule", "trigger sphere", "far box"], hits.Select(h => h.Collider.Owner.Name));
        Assert.Equal([1f, 3.5f, 6.5f, 9f], hits.Select(h => h.Distance), new FloatTolerance(1e-3f));
        Assert.Equal(new Vector3(9f, 0f, 0f), hits[^1].Point);
        Assert.Equal(-Vector3.UnitX, hits[^1].Normal);
    }

    /// <summary>
    /// In the last case the inverted mask drops the turned box and the limit of 5 drops the sphere
    /// at 6.5 and the box at 9, leaving the capsule.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, true, 20f, "turned box,capsule,trigger sphere,far box")]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, false, 20f, "turned box,capsule,far box")]
    [InlineData(1 << 8, true, 20f, "turned box")]
    [InlineData(~(1 << 8), true, 5f, "capsule")]
    public void Masks_triggers_and_distance_filter_hits(int mask, bool includeTriggers, float maxDistance, string expected)
    {
        var hits = _world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, maxDistance, mask, includeTriggers);
        Assert.Equal(expected.Split(','), hits.Select(h => h.Collider.Owner.Name));
        Assert.True(_world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var first, maxDistance, mask, includeTriggers));
        Assert.Equal(expected.Split(',')[0], first.Collider.Owner.Name);
    }

    [Fact]
    public void A_ray_from_inside_a_shape_does_not_hit_it_and_a_zero_direction_hits_nothing()
    {
        // Starts at the centre of the far box and looks back, so that box is missing and the
        // others come in reverse.
        var hits = _world.Physics.RaycastAll(new Vector3(10f, 0f, 0f), -Vector3.UnitX);
        Assert.Equal(["trigger sphere", "capsule", "turned box"], hits.Select(h => h.Collider.Owner.Name));
        Assert.Empty(_world.Physics.RaycastAll(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void Overlap_sphere_finds_touched_colliders_in_registration_order()
    {
        // The sphere spans x = 4.3 to 6.7, so it touches the capsule, which ends at 4.5, and the
        // trigger sphere, which starts at 6.5.
        var found = _world.Physics.OverlapSphere(new Vector3(5.5f, 0f, 0f), 1.2f);
        Assert.Equal(["trigger sphere", "capsule"], found.Select(c => c.Owner.Name));
        Assert.Equal(["capsule"], _world.Physics.OverlapSphere(new Vector3(5.5f, 0f, 0f), 1.2f, includeTriggers: false).Select(c => c.Owner.Name));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Physics.OverlapSphere(Vector3.Zero, -1f));
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, so a constant is
        /// returned.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
