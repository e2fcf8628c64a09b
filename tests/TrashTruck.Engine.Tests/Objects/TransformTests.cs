/*
 * Checks the transform's arithmetic: reading back Euler angles, keeping the world pose on a change
 * of parent, and mapping points and scale under a parent stretched unevenly. Angles are compared
 * modulo a full turn, and near a vertical pitch, where several sets of angles describe one
 * rotation, the rotations are compared instead. Poses are compared through the LocalToWorld matrix
 * and the world position. The helpers at the end hold the tolerances that all these checks use.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Objects;

public sealed class TransformTests
{
    /// <summary>
    /// The largest difference, in degrees, at which AssertAngle still takes two angles as equal.
    /// </summary>
    private const float Degrees = 0.01f;

    public static TheoryData<float, float, float> Angles => new()
    {
        { 0f, 0f, 0f },
        { 30f, 45f, 60f },
        { -30f, -45f, -60f },
        { 10f, 180f, 0f },
        { 89.9f, 20f, 10f },
        { -89.9f, 200f, 350f },
        { 45f, 359.99f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_read_back_as_set_each_in_0_to_360(float x, float y, float z)
    {
        var transform = new SceneObject().Transform;

        transform.LocalEulerAngles = new Vector3(x, y, z);

        var read = transform.LocalEulerAngles;
        AssertAngle(x, read.X);
        AssertAngle(y, read.Y);
        AssertAngle(z, read.Z);
        // AssertAngle takes -30 and 330 as equal, so the range needs a check of its own: -30 has
        // to be read as 330, and a full turn as 0.
        Assert.All(new[] { read.X, read.Y, read.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    /// <summary>
    /// At these pitches yaw and roll turn about the same line, so only their combined effect can be
    /// recovered. The tests therefore expect all of it in the yaw and a roll of exactly 0.
    /// </summary>
    public static TheoryData<float, float, float> Poles => new()
    {
        { 90f, 30f, 0f },
        { 90f, 30f, 40f },
        { -90f, 30f, 40f },
        { 270f, 100f, -20f },
        { 90f, 0f, 0f },
        { -90f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Poles))]
    public void At_a_straight_up_or_down_pitch_the_angles_read_back_give_the_same_rotation_with_no_roll(float x, float y, float z)
    {
        var rotation = Transform.FromEuler(new Vector3(x, y, z));

        var read = Transform.ToEuler(rotation);

        AssertAngle(x, read.X);
        Assert.Equal(0f, read.Z);
        AssertSameRotation(rotation, Transform.FromEuler(read));
    }

    [Theory]
    [InlineData(120f, 0f, 0f)]
    [InlineData(200f, 10f, 20f)]
    public void A_pitch_past_the_pole_reads_back_as_the_same_rotation(float x, float y, float z)
    {
        var rotation = Transform.FromEuler(new Vector3(x, y, z));

        var read = Transform.ToEuler(rotation);

        // The same rotation has a second set of angles with the pitch on the near side of the
        // pole: 120 can be read as 60 with yaw and roll each half a turn further, and 200 as 340.
        Assert.True(read.X is <= 90f or >= 270f, $"pitch {read.X} is past the pole");
        AssertSameRotation(rotation, Transform.FromEuler(read));
    }

    /// <summary>
    /// Each text must match a case in the switch below; one without a case would run with the
    /// default target and test nothing of its own.
    /// </summary>
    public static TheoryData<string> Moves => ["rotated uniform parent", "rotated non-uniform parent", "out of a rotated non-uniform parent", "between non-uniform parents"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void Re_parenting_with_world_position_stays_keeps_the_world_pose(string move)
    {
        var world = new World();
        var from = world.Scene.CreateObject("from").Transform;
        var to = world.Scene.CreateObject("to").Transform;
        var child = world.Scene.CreateObject("child").Transform;
        to.Position = new Vector3(3f, -1f, 2f);
        // A quarter turn keeps the child's axes in line with the parent's. Under an uneven scale
        // any odd angle could call for a shear, which position, rotation and scale can not
        // express.
        to.EulerAngles = new Vector3(0f, 90f, 0f);
        switch (move)
        {
            case "rotated uniform parent":
                to.LocalScale = new Vector3(2f);
                to.EulerAngles = new Vector3(20f, 30f, 40f);
                child.EulerAngles = new Vector3(5f, 10f, 15f);
                break;
            case "rotated non-uniform parent":
                to.LocalScale = new Vector3(2f, 1f, 3f);
                break;
            case "out of a rotated non-uniform parent":
                from.LocalScale = new Vector3(2f, 1f, 3f);
                from.EulerAngles = new Vector3(0f, 90f, 0f);
                child.SetParent(from);
                // A null parent makes the child a root again.
                to = null;
                break;
            case "between non-uniform parents":
                from.LocalScale = new Vector3(1f, 4f, 0.5f);
                from.EulerAngles = new Vector3(90f, 0f, 0f);
                child.SetParent(from);
                to.LocalScale = new Vector3(2f, 1f, 3f);
                break;
        }

        child.Position = new Vector3(1f, 2f, 3f);
        // Taken after the position is set and while the child still has its old parent, so it is
        // the pose that has to survive.
        var before = child.LocalToWorld;

        child.SetParent(to);

        Assert.Same(to, child.Parent);
        AssertSameMatrix(before, child.LocalToWorld);
        AssertClose(new Vector3(1f, 2f, 3f), child.Position);
    }

    [Fact]
    public void Re_parenting_without_world_position_stays_keeps_the_local_values()
    {
        var world = new World();
        var parent = world.Scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f);
        var child = world.Scene.CreateObject("child").Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);

        child.SetParent(parent, worldPositionStays: false);

        Assert.Equal(new Vector3(1f, 0f, 0f), child.LocalPosition);
        Assert.Equal(Vector3.One, child.LocalScale);
        // The parent stands at x = 10 and doubles its children's offsets: 10 + 2 * 1 = 12.
        AssertClose(new Vector3(12f, 0f, 0f), child.Position);
    }

    [Fact]
    public void Under_a_rotated_non_uniform_parent_points_directions_and_scale_follow_the_parents_axes()
    {
        var world = new World();
        var parent = world.Scene.CreateObject("parent").Transform;
        parent.LocalScale = new Vector3(2f, 1f, 3f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = world.Scene.CreateObject("child", parent).Transform;
        child.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        // The child's own X runs along the parent's Z, which is stretched three times.
        AssertClose(new Vector3(3f, 1f, 2f), child.LossyScale);
        var point = new Vector3(0.5f, -2f, 4f);
        AssertClose(point, child.InverseTransformPoint(child.TransformPoint(point)));
        child.Position = new Vector3(7f, 1f, -2f);
        AssertClose(new Vector3(7f, 1f, -2f), child.Position);
        // The parent's quarter turn lays its Z along world X and its X along world -Z. World x = 7
        // is local z * 3, so z = 7/3, and world z = -2 is local x * -2, so x = 1.
        AssertClose(new Vector3(1f, 1f, 7f / 3f), child.LocalPosition);
        // Two quarter turns about Y make a half turn, so forward points along -Z.
        AssertClose(-Vector3.UnitZ, child.Forward);
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Brings the difference into -180 to 180 before taking its size. For 0 and 359.995:
        // -359.995 + 540 = 180.005, and less 180 that leaves 0.005. Adding 540 keeps the left side
        // of the second % positive, as % keeps the sign of a negative number.
        var difference = MathF.Abs(((expected - actual) % 360f + 540f) % 360f - 180f);
        Assert.True(difference <= Degrees, $"expected {expected}°, read {actual}°");
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 0.99999f, $"{expected} and {actual} are different rotations");
    }

    private static void AssertSameMatrix(Matrix4x4 expected, Matrix4x4 actual)
    {
        // The origin shows the translation and the three unit points show the axes, so four points
        // settle an affine matrix, scale and shear included.
        foreach (var point in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            AssertClose(Vector3.Transform(point, expected), Vector3.Transform(point, actual));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
