/*
 * Checks the projection between world and screen, the frustum test on boxes, and how virtual
 * cameras are chosen and blended. Each test case builds its own World, so no camera leaks into
 * another. The tests on virtual cameras set priorities, offsets and targets, step the world, and
 * then read the outcome from Rendering.Brain and from the main camera it moves.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The default of 90 degrees makes half the view's height equal to the depth (at depth 10 it
    /// reaches 10 up and 10 down), which keeps the expected numbers easy to work out.
    /// </summary>
    private static Camera MakeCamera(World world, float fieldOfView = 90f)
    {
        var obj = world.Scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    private static VirtualCamera MakeVirtual(World world, string name, Vector3 position, int priority, float fieldOfView)
    {
        var vcam = world.Scene.CreateObject(name).AddComponent<VirtualCamera>();
        vcam.Transform.Position = position;
        vcam.Priority = priority;
        vcam.FieldOfView = fieldOfView;
        return vcam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 100f, 50f, 10f)] // straight ahead: the centre
    [InlineData(10f, 0f, 10f, 150f, 50f, 10f)] // aspect 2: half way to the right edge
    [InlineData(0f, 10f, 10f, 100f, 100f, 10f)] // top edge (y counts up from the bottom)
    [InlineData(0f, 0f, -10f, 100f, 50f, -10f)] // behind: negative depth
    [InlineData(10f, 0f, -10f, 50f, 50f, -10f)] // behind and right comes out mirrored to the left
    public void World_to_screen_projects_in_front_and_mirrors_behind(float x, float y, float z, float sx, float sy, float sz)
    {
        var camera = MakeCamera(new World());
        // On a 200 by 100 screen the view at depth 10 reaches 20 to each side, so x = 10 lands at
        // 100 + 100 × 10 / 20 = 150. At depth -10 the same division changes sign and gives 50.
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z), 200, 100);
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(sz, screen.Z, 3);
    }

    [Fact]
    public void A_screen_ray_passes_through_the_point_that_projected_there_from_a_turned_camera()
    {
        var camera = MakeCamera(new World(), 60f);
        camera.Transform.Position = new Vector3(3f, 8f, -12f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 5f));
        var point = new Vector3(2f, 1f, 4f);
        var screen = camera.WorldToScreenPoint(point, 540, 960);

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), 540, 960);
        // Projecting the point onto the ray gives the nearest point only if the direction has
        // length 1, so the test relies on a normalised ray too.
        var closest = origin + (direction * Vector3.Dot(point - origin, direction));
        Assert.True(Vector3.Distance(point, closest) < 1e-3f, $"ray misses by {Vector3.Distance(point, closest)}");
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)] // behind
    [InlineData(40f, 0f, 10f, 1f, false)] // far off to the side
    [InlineData(0f, 0f, 2000f, 1f, false)] // beyond the far plane
    [InlineData(0f, 0f, 0f, 5f, true)] // the camera sits inside the box
    [InlineData(11.5f, 0f, 10f, 2f, true)] // pokes into the view from the side
    public void Frustum_test_keeps_what_may_be_seen(float x, float y, float z, float size, bool expected)
    {
        var world = new World();
        // A square screen gives aspect 1, so the view reaches as far sideways as it is deep. The
        // box of size 2 at x = 11.5 starts at 10.5, outside the view at depth 10, but its back
        // face at depth 11 still reaches in.
        world.Rendering.SetScreenSize(100, 100);
        var camera = MakeCamera(world);
        Assert.Equal(expected, camera.IsVisible(BoundingBox.FromCenter(new Vector3(x, y, z), new Vector3(size))));
    }

    [Fact]
    public void The_highest_priority_is_shown_and_a_switch_blends_to_end_exactly_on_the_new_pose()
    {
        var world = new World();
        var main = MakeCamera(world, 60f);
        var target = world.Scene.CreateObject("Truck").Transform;
        var close = MakeVirtual(world, "Close", new Vector3(0f, 5f, -5f), 100, 40f);
        var far = MakeVirtual(world, "Far", Vector3.Zero, 50, 70f);
        far.Follow = target;
        far.FollowOffset = new Vector3(0f, 20f, -20f);
        far.LookAt = target;
        world.Rendering.Brain.BlendSeconds = 1f;

        world.Step(0.1f);
        Assert.Same(close, world.Rendering.Brain.ActiveCamera);
        Assert.Equal(close.Pose, world.Rendering.Brain.Pose); // the first camera cuts in
        Assert.Equal(new Vector3(0f, 5f, -5f), main.Transform.Position);

        // Dropping to 10 leaves the far camera, with 50, as the highest, which starts the switch.
        close.Priority = 10;
        target.Position = new Vector3(0f, 0f, 3f);
        // Three steps of a sixth of a second make 0.5 s, half of the one-second blend.
        world.Step(0.5f / 3f);
        world.Step(0.5f / 3f);
        world.Step(0.5f / 3f);
        var brain = world.Rendering.Brain;
        Assert.Same(far, brain.ActiveCamera);
        Assert.True(brain.IsBlending);
        Assert.Equal(0.5f, brain.BlendProgress, 3);
        // The pose must lie between both ends (40 to 70 degrees, height 5 to 20); the margin of
        // 0.5 leaves the exact blend curve open.
        Assert.InRange(brain.Pose.FieldOfView, 40.5f, 69.5f);
        Assert.InRange(brain.Pose.Position.Y, 5.5f, 19.5f);

        target.Position = new Vector3(4f, 0f, 6f); // the far camera keeps following during the blend
        // 0.5 s + 0.6 s passes the end of the blend. The final position is the moved target plus
        // the follow offset: (4, 0, 6) + (0, 20, -20) = (4, 20, -14).
        world.StepSeconds(0.6f);
        Assert.False(brain.IsBlending);
        var expected = new Vector3(4f, 20f, -14f);
        Assert.Equal(expected, brain.Pose.Position);
        Assert.Equal(far.Pose, brain.Pose);
        Assert.Equal(expected, main.Transform.Position);
        Assert.Equal(70f, main.FieldOfView);

        // Disabling the shown camera falls back to the remaining one.
        far.Enabled = false;
        world.Step(0.1f);
        Assert.Same(close, brain.ActiveCamera);
    }

    [Fact]
    public void On_equal_priority_the_camera_raised_last_wins_and_resetting_a_priority_changes_nothing()
    {
        var world = new World();
        var a = MakeVirtual(world, "A", Vector3.Zero, 10, 60f);
        var b = MakeVirtual(world, "B", Vector3.One, 10, 60f);
        world.Step(0.1f);
        Assert.Same(b, world.Rendering.Brain.ActiveCamera);

        // Going up to 11 and back to 10 counts as raising A, so the tie that B had won by being
        // set last now goes to A.
        a.Priority = 11;
        a.Priority = 10;
        world.Step(0.1f);
        Assert.Same(a, world.Rendering.Brain.ActiveCamera);
        a.Priority = 10;
        world.Step(0.1f);
        Assert.Same(a, world.Rendering.Brain.ActiveCamera);
    }
}
