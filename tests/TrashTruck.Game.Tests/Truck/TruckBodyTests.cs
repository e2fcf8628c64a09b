/*
 * Checks the truck's body against the shipped levels: it must stop at solids without its model
 * reaching into them, pass over a selling pad, and come back after falling below the floor. The
 * tests warp the truck to a known place, hold the stick for a set time and then measure. Distances
 * are taken from the corners of the visible meshes and not from the controller's own box, so a
 * body box smaller than the model is caught. Helpers find a solid by a point inside it, list the
 * model's corners, place the truck on open ground and fill its storage.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.TrashObject;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Tests.Truck;

public sealed class TruckBodyTests
{
    // How far a part of the model may reach into a solid: the controller's skin, and a little rounding.
    private const float Tolerance = 0.03f;

    /// <summary>
    /// Solids of the shipped levels, each found by a point inside it, and the side of it (an axis of its own,
    /// so a turned rock is met face on) the truck drives into head-on.
    /// </summary>
    public static TheoryData<string, float, float, int, float> Obstacles => new()
    {
        { "Rock1 from the east", 12f, -18f, 0, 1f },
        { "Rock7 from the south", -48f, -36f, 2, -1f },
        { "Rock6, turned, from its west", 45f, -30f, 0, -1f },
        { "the canyon booth from its pad", 11f, -22.5f, 2, -1f },
        { "the polygon booth from its pad", 22f, 100.5f, 2, -1f },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_truck_driven_head_on_into_a_solid_stops_with_its_whole_model_outside_it(string obstacle, float x, float z, int axis, float side)
    {
        var scene = TruckScene.AllLevels();
        // One metre up, so that the point lies inside the solid and well above the ground.
        var solid = SolidAt(scene.World, new Vector3(x, 1f, z));
        var (rotation, half) = (solid.Transform.Rotation, solid.Size * 0.5f);
        // The outward direction of the chosen face: the solid's own X or Z axis turned with it,
        // and flipped when side is -1.
        var normal = Vector3.Transform(axis == 0 ? Vector3.UnitX : Vector3.UnitZ, rotation) * side;
        // Nine metres out from the face, not from the centre, so each obstacle gets the same
        // run-up whatever its size.
        var start = new Vector3(x, 0.05f, z) + (normal * ((axis == 0 ? half.X : half.Z) + 9f));
        // Turns the truck's +Z towards the face. With the normal at +X the angle is atan2(-1, 0),
        // or -90 degrees, which points +Z along -X.
        scene.Truck.GetComponent<CharacterController>()!.Warp(start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-normal.X, -normal.Z)));

        // The stick works in world axes, horizontal along X and vertical along Z, so the reversed
        // normal drives straight at the face.
        scene.Stick.Hold(-normal.X, -normal.Z);
        scene.Seconds(3f);

        // Every corner of every part of the model, measured outwards from the obstacle's face.
        var toLocal = Matrix4x4.Invert(solid.Transform.LocalToWorld, out var inverse) ? inverse : throw new InvalidOperationException(obstacle);
        var centre = solid.Center;
        var gaps = ModelCorners(scene.Truck).Select(corner =>
        {
            // In the solid's own frame a turned box becomes axis-aligned, and taking off its
            // centre lets each axis be compared with the half size.
            var local = Vector3.Transform(corner, toLocal) - centre;
            // Negative on an axis means the corner lies between the two faces of that axis.
            var inside = Vector3.Abs(local) - half;
            // The largest of the three decides: a corner is inside only if all are negative. For
            // example (0.1, -0.5, -3) gives 0.1 outside, and (-0.1, -0.5, -3) gives 0.1 deep.
            return MathF.Max(inside.X, MathF.Max(inside.Y, inside.Z));
        }).ToList();
        Assert.True(gaps.Min() > -Tolerance, $"{obstacle}: the model reaches {-gaps.Min():F2} m into it");
        // Without this upper limit a truck that never reached the obstacle would pass too.
        Assert.True(gaps.Min() < 0.3f, $"{obstacle}: the truck stopped {gaps.Min():F2} m short of it");
    }

    [Fact]
    public void A_loaded_truck_driving_over_the_pad_sells_its_load_and_stops_at_the_booth_behind_it()
    {
        var scene = TruckScene.Canyon();
        Load(scene, 3);
        var booth = SolidAt(scene.World, new Vector3(11f, 1f, -22.5f));
        // Due south of the booth and 13.5 m from its point, so holding the stick north takes the
        // truck over the pad first.
        scene.Truck.GetComponent<CharacterController>()!.Warp(new Vector3(11f, 0.05f, -36f), Quaternion.Identity);

        scene.Stick.Hold(0f, 1f);
        scene.Seconds(3f);

        Assert.Empty(scene.Truck.TrashStorage!.Content);
        Assert.True(scene.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY) > 0);
        // The truck comes from the south, so the booth's lowest Z is the face it meets.
        var boothFront = booth.Bounds.Min.Z;
        Assert.InRange(ModelCorners(scene.Truck).Max(c => c.Z), boothFront - 0.3f, boothFront + Tolerance);
    }

    [Theory]
    [InlineData(-20f)]
    [InlineData(-500f)]
    public void A_truck_below_the_floor_is_put_back_on_the_ground_where_it_last_stood_with_its_load(float depth)
    {
        var scene = TruckScene.Canyon();
        Load(scene, 2);
        var truck = scene.Truck;
        var net = truck.GetComponent<TruckSafetyNet>()!;
        OnOpenGround(truck);
        // A second of driving and a second of coasting leave a resting place that differs from
        // where the truck was warped to.
        scene.Stick.Hold(0f, 1f);
        scene.Seconds(1f);
        scene.Stick.Release();
        scene.Seconds(1f);
        var stoodAt = truck.Transform.Position;

        // Only the height changes, so the truck ends up straight below the place where it stood.
        truck.Transform.Position = new Vector3(stoodAt.X, depth, stoodAt.Z);
        scene.Steps(1);
        // A gentle push shows that the rescued truck can still drive; the 4 m allowed below leaves
        // room for it.
        scene.Stick.Hold(0f, 0.2f);
        scene.Seconds(1f);

        // The same instance means it was moved back and not killed and replaced, which would also
        // have cost the load.
        Assert.Same(truck, scene.Truck);
        Assert.Equal(2, truck.TrashStorage!.Content.Values.Sum());
        var position = truck.Transform.Position;
        Assert.Equal(0f, position.Y, 0.05f);
        Assert.True(Vector3.Distance(new Vector3(stoodAt.X, 0f, stoodAt.Z), new Vector3(position.X, 0f, position.Z)) < 4f, $"put back at {position}, far from {stoodAt}");
        Assert.True(truck.GetComponent<CharacterController>()!.IsGrounded);
        Assert.True(net.SafePosition.Y > net.FloorHeight);
    }

    [Fact]
    public void A_truck_that_falls_again_right_after_being_put_back_goes_back_to_where_it_was_created()
    {
        var scene = TruckScene.Canyon();
        var truck = scene.Truck;
        // Taken before the warp to open ground, since the second rescue must return exactly here.
        var created = truck.Transform.Position;
        OnOpenGround(truck);
        scene.Stick.Hold(0f, 1f);
        scene.Seconds(2f);
        var rescues = new List<Vector3>();
        truck.GetComponent<TruckSafetyNet>()!.Rescued += rescues.Add;

        truck.Transform.Position = new Vector3(0f, -30f, 0f);
        scene.Steps(1);
        // Falls again in the very next frame, before the truck has driven anywhere from the place
        // it was put back to.
        truck.Transform.Position = new Vector3(0f, -30f, 0f);
        scene.Steps(1);

        Assert.Equal(2, rescues.Count);
        // The first rescue must use a place far from the creation point, or the second could not
        // be told apart from it.
        Assert.True(Vector3.Distance(rescues[0], created) > 5f);
        Assert.Equal(created, rescues[1]);
    }

    /// <summary>
    /// Triggers, other layers and boxes reaching down to -0.5 or lower are passed over; a ground
    /// slab one metre thick with its top at 0 is left out that way. Single throws when no solid or
    /// more than one matches, so a changed level fails here and not in a later measurement.
    /// </summary>
    private static BoxCollider SolidAt(World world, Vector3 point) =>
        world.Physics.Colliders.OfType<BoxCollider>().Single(c => !c.IsTrigger && c.Owner.Layer == GameLayers.Environment && c.Bounds.Min.Y > -0.5f && c.Bounds.Contains(point));

    /// <summary>
    /// Gives eight world-space corners for each mesh by scaling the half size with every mix of
    /// signs. The query is lazy, so the pose is the one at the time the result is read.
    /// </summary>
    private static IEnumerable<Vector3> ModelCorners(Game.Truck.TrashTruck truck) =>
        truck.ModelParent!.Owner.GetComponentsInChildren<MeshRenderer>().SelectMany(renderer =>
        {
            var half = renderer.MeshSize * 0.5f;
            var toWorld = renderer.Transform.LocalToWorld;
            return from sx in new[] { -1f, 1f }
                   from sy in new[] { -1f, 1f }
                   from sz in new[] { -1f, 1f }
                   select Vector3.Transform(new Vector3(sx, sy, sz) * half, toWorld);
        });

    // The first pieces stand just ahead of the spawn: these drives start east of them, on open ground heading north,
    // so nothing is picked up or stood in the way.
    private static void OnOpenGround(Game.Truck.TrashTruck truck) =>
        truck.GetComponent<CharacterController>()!.Warp(new Vector3(30f, 0.05f, -45f), Quaternion.Identity);

    /// <summary>
    /// Fills the storage directly, without the collector, by reporting the same piece as fully
    /// collected several times. That piece stands 500 m out, away from the drives, and a piece the
    /// storage refuses fails the test at once.
    /// </summary>
    private static void Load(TruckScene scene, int pieces)
    {
        var storage = scene.Truck.TrashStorage!;
        var record = TruckScene.Content.GetTable<GameTrashData>().Get(TrashType.CANYON_TRASH_1);
        var piece = scene.World.Scene.Instantiate(record.Prefab!, new Vector3(500f, 0f, 500f), Quaternion.Identity);
        for (var i = 0; i < pieces; i++)
            Assert.True(storage.TryAddTrash(new TrashCollectingStoppedEventArgs(CollectedTrash.StoppingReason.COLLECTING_COMPLETED, piece, record)));
    }
}
