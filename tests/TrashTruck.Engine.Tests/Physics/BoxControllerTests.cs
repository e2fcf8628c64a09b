/*
 * Checks a character controller that has a box instead of its usual shape: it stops at walls at
 * any heading, climbs low ledges only, and forgets its motion when warped. The constructor runs
 * before each test and builds a fresh world with the ground and the truck; a test then adds its
 * own wall or ledge and drives the truck with Move or SimpleMove. Results are read from the
 * truck's position, its grounded flag and the contacts logged by the wall.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Engine.Tests.Physics;

/// <summary>A controller shaped as a long box (a vehicle), on a ground whose top is at y = 0.</summary>
public sealed class BoxControllerTests
{
    private static readonly Vector3 Size = new(2f, 2f, 5f);

    private readonly World _world = ContactLog.NewWorld();
    private readonly CharacterController _truck;

    public BoxControllerTests()
    {
        ContactLog.Box(_world, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        var truck = _world.Scene.CreateObject("truck");
        _truck = truck.AddComponent<CharacterController>();
        // Half the box's height of 2, so the underside lies at the object's origin and a position
        // of y = 0 means standing on the ground.
        _truck.Center = new Vector3(0f, 1f, 0f);
        _truck.BoxSize = Size;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(135f)]
    public void Driven_into_a_wall_the_box_stops_with_every_corner_in_front_of_it_whatever_its_heading(float headingDegrees)
    {
        ContactLog.Box(_world, "wall", new Vector3(0f, 2f, 12f), new Vector3(40f, 4f, 1f));
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        _truck.Warp(new Vector3(0f, 0f, 0f), heading);

        // Asks for 40 m in all, far more than the way to the wall, so the box has long been
        // stopped when the corners are measured.
        for (var i = 0; i < 200; i++)
            _truck.Move(new Vector3(0f, -0.02f, 0.2f));

        // The wall's near face is at z = 11.5; the box is turned with the object, so its reach along z depends on the heading.
        var corners = Corners(_truck.Transform.Position + _truck.Center, heading);
        // At heading 30 the box reaches 2.5 * cos 30 + 1 * sin 30, about 2.67, along z, so its
        // centre stops near 8.83; at 90 it reaches 1 and stops near 10.5.
        Assert.Equal(11.5f, corners.Max(c => c.Z), 0.03f);
        Assert.Equal(0f, corners.Min(c => c.Y), 0.03f);
        Assert.True(_truck.IsGrounded);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.8f, false)]
    public void The_box_steps_onto_a_ledge_up_to_its_step_offset_and_no_higher(float ledgeHeight, bool climbs)
    {
        _truck.StepOffset = 0.4f;
        ContactLog.Box(_world, "ledge", new Vector3(0f, ledgeHeight / 2f, 25f), new Vector3(20f, ledgeHeight, 30f));

        for (var i = 0; i < 200; i++)
        {
            _truck.Move(new Vector3(0f, -0.05f, 0.1f));
            _world.Step(0.02f);
        }

        var p = _truck.Transform.Position;
        Assert.Equal(climbs ? ledgeHeight : 0f, p.Y, 0.03f);
        // The ledge is 30 long around z = 25, so it begins at z = 10, and the front of the box is
        // 2.5 ahead of its centre.
        if (!climbs)
            Assert.Equal(10f - 2.5f, p.Z, 0.03f);
    }

    [Fact]
    public void A_warped_controller_keeps_no_fall_speed_or_contacts_from_before()
    {
        var wall = ContactLog.Box(_world, "wall", new Vector3(0f, 2f, 3f), new Vector3(10f, 4f, 1f));
        var log = wall.Owner.AddComponent<ContactLog>();
        _truck.Warp(new Vector3(0f, 0f, 0f), Quaternion.Identity);
        // The wall's near face is at z = 2.5, just where the box's front already is, so this move
        // makes the first contact.
        _truck.Move(new Vector3(0f, 0f, 1f));
        _world.Step(0.02f);
        _truck.Warp(new Vector3(0f, 50f, -20f), Quaternion.Identity);
        // Falls for 60 moves high above the ground to build up a speed that the next warp has to
        // clear.
        for (var i = 0; i < 60; i++)
            _truck.SimpleMove(Vector3.Zero);
        Assert.False(_truck.IsGrounded);

        _truck.Warp(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        _truck.SimpleMove(Vector3.Zero);
        // One move from rest falls 9.81 * 0.02 * 0.02, about 0.004 m. A kept speed of some 11.8
        // m/s would add about 0.24 m, far beyond the tolerance.
        Assert.Equal(0.5f + (0.5f * -9.81f * 0.02f * 0.02f * 2f), _truck.Transform.Position.Y, 0.002f);

        _truck.Move(new Vector3(0f, -1f, 1f));
        _world.Step(0.02f);
        // Touching the wall again after the warp is a new contact.
        Assert.Equal(["hit truck", "hit truck"], log.Calls);
    }

    /// <summary>
    /// Takes each combination of signs times the half size, turns it by the heading and moves it to
    /// the centre, which gives the eight corners.
    /// </summary>
    private static Vector3[] Corners(Vector3 centre, Quaternion heading) =>
    [
        .. from sx in new[] { -1f, 1f }
           from sy in new[] { -1f, 1f }
           from sz in new[] { -1f, 1f }
           select centre + Vector3.Transform(new Vector3(sx, sy, sz) * (Size * 0.5f), heading),
    ];
}
