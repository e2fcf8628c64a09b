using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // 90° high and as wide (aspect 1): a side plane runs at 45°, so at depth 10 the view spans −10 … 10.
    private static readonly ViewFrustum Straight = ViewFrustum.Create(Vector3.Zero, Quaternion.Identity, 90f, 1f, 0.3f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)] // straight ahead
    [InlineData(-11f, 0f, 10f, 1f, true)] // the centre just outside the left side, the ball reaching in (0.71 off, radius 1)
    [InlineData(-11f, 0f, 10f, 0.5f, false)] // the same centre, a ball too small to reach in
    [InlineData(0f, 11f, 10f, 1f, true)] // straddles the top side
    [InlineData(0f, 0f, -5f, 1f, false)] // behind the camera
    [InlineData(0f, 0f, -5f, 6f, true)] // behind, but big enough to reach past the near plane
    [InlineData(0f, 0f, 0.1f, 0.1f, false)] // between the eye and the near plane
    [InlineData(0f, 0f, 0f, 500f, true)] // a huge object that holds the camera (and the whole view)
    [InlineData(0f, 0f, 100.5f, 1f, true)] // straddles the far plane
    [InlineData(0f, 0f, 102f, 1f, false)] // beyond the far plane
    [InlineData(20f, 0f, -20f, 15f, false)] // big, behind and off to the right: outside the near side
    public void A_ball_is_kept_unless_it_lies_wholly_outside_one_side(float x, float y, float z, float radius, bool expected)
        => Assert.Equal(expected, Straight.Intersects(new BoundingSphere(new Vector3(x, y, z), radius)));

    [Theory]
    [InlineData(0f, 0f, -10f, true)] // the camera turned round sees what lies behind the straight one
    [InlineData(0f, 0f, 10f, false)]
    [InlineData(-10f, 0f, -10.5f, true)] // inside its (turned) right side
    public void A_turned_and_moved_camera_tests_in_its_own_frame(float x, float y, float z, bool expected)
    {
        var turned = ViewFrustum.Create(new Vector3(0f, 0f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), 90f, 1f, 0.3f, 100f);
        Assert.Equal(expected, turned.Intersects(new BoundingSphere(new Vector3(x, y, z), 0.25f)));
    }

    [Theory]
    [InlineData(9.5f, 0f, 1f, true)] // an orthographic view is 2 × 5 high and, at aspect 2, 2 × 10 wide whatever the depth
    [InlineData(0f, 5.5f, 0.4f, false)]
    [InlineData(10.5f, 0f, 0.4f, false)]
    [InlineData(0f, 0f, 0.4f, true)]
    public void An_orthographic_view_has_parallel_sides(float x, float y, float radius, bool expected)
    {
        var ortho = ViewFrustum.Create(Vector3.Zero, Quaternion.Identity, 60f, 2f, 0.3f, 100f, orthographic: true, orthographicSize: 5f);
        Assert.Equal(expected, ortho.Intersects(new BoundingSphere(new Vector3(x, y, 50f), radius)));
    }

    [Fact]
    public void A_box_wholly_outside_a_side_is_dropped_even_when_its_corners_lie_outside_different_sides()
    {
        // A long bar across the view in front of the near plane is seen; the same bar behind the camera is not.
        Assert.True(Straight.Intersects(BoundingBox.FromCenter(new Vector3(0f, 0f, 5f), new Vector3(100f, 0.1f, 0.1f))));
        Assert.False(Straight.Intersects(BoundingBox.FromCenter(new Vector3(0f, 0f, -5f), new Vector3(100f, 0.1f, 0.1f))));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(30f, 45f, 10f, 1f, 1f, 1f)]
    [InlineData(0f, 90f, 0f, 3f, 0.5f, 1f)]
    [InlineData(17f, -60f, 80f, 0.2f, 4f, 2f)]
    public void The_ball_around_a_mesh_holds_every_corner_of_its_box_however_turned_and_scaled(float ax, float ay, float az, float sx, float sy, float sz)
    {
        var world = new World();
        var parent = world.Scene.CreateObject("Parent");
        parent.Transform.LocalScale = new Vector3(sx, sy, sz);
        parent.Transform.Position = new Vector3(3f, -1f, 7f);
        var child = world.Scene.CreateObject("Mesh", parent.Transform);
        child.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(ay * MathF.PI / 180f, ax * MathF.PI / 180f, az * MathF.PI / 180f);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.MeshSize = new Vector3(2f, 0.5f, 1f);

        var sphere = renderer.BoundingSphere;
        var matrix = child.Transform.LocalToWorld;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -0.25f : 0.25f, (i & 4) == 0 ? -0.5f : 0.5f);
            var world3 = Vector3.Transform(corner, matrix);
            Assert.True(Vector3.Distance(world3, sphere.Center) <= sphere.Radius + 1e-4f, $"corner {i} lies outside the ball");
        }
    }
}
