/*
 * Checks how a capsule-shaped CharacterController moves against solid boxes: stopping at thin
 * walls, sliding, landing, climbing ledges and refusing bad calls. The constructor puts a ground
 * box and the controller in a world of its own, and xUnit builds a new instance per case, so no
 * state carries over. Tests either call Move directly or attach a DriveAlong through Drive and let
 * the world step it.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    private readonly World _world = ContactLog.NewWorld();
    private readonly CharacterController _truck;

    public CharacterControllerTests()
    {
        // Ground top at y = 0; the capsule (radius 0.5, height 2) stands with its centre at y = 1.
        ContactLog.Box(_world, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        var truck = _world.Scene.CreateObject("truck");
        truck.Position = new Vector3(0f, 1f, 0f);
        _truck = truck.AddComponent<CharacterController>();
        // With no step height a wall or ledge can't be climbed; the ledge test sets its own value.
        _truck.StepOffset = 0f;
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(3f)]
    [InlineData(500f)]
    public void A_thin_wall_stops_the_controller_at_any_speed(float motionPerStep)
    {
        ContactLog.Box(_world, "wall", new Vector3(5f, 1f, 0f), new Vector3(0.05f, 4f, 20f));
        // The slowest case still covers 10 units in 100 moves, enough to reach the wall, while 500
        // per move would jump far past a wall 0.05 thick. The small downward part keeps the
        // capsule pressed on the ground, which the IsGrounded check after the last move relies on.
        for (var i = 0; i < 100; i++)
            _truck.Move(new Vector3(motionPerStep, -0.01f, 0f));

        // The wall's near face is at x = 4.975; the capsule's side rests against it.
        Assert.Equal(4.475f, _truck.Transform.Position.X, 0.01f);
        Assert.True((_truck.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(_truck.IsGrounded);
    }

    [Fact]
    public void Driving_into_a_wall_at_an_angle_slides_along_it_and_hits_it_once()
    {
        var wall = ContactLog.Box(_world, "wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 4f, 40f));
        var wallLog = wall.Owner.AddComponent<ContactLog>();
        var truckLog = _truck.Owner.AddComponent<ContactLog>();
        Drive(new Vector3(3f, 0f, 3f));

        _world.StepSeconds(1f);

        var p = _truck.Transform.Position;
        // The wall's near face is at x = 1.5, less the radius 0.5. Z still covers 3 units in the
        // one second, so the blocked X part costs the slide almost nothing.
        Assert.Equal(1f, p.X, 0.01f);
        Assert.Equal(3f, p.Z, 0.15f);
        Assert.Equal(1f, p.Y, 0.02f);
        Assert.Equal(["hit truck"], wallLog.Calls);
        // Sorted, because the order of the two first contacts doesn't matter here; a repeated hit
        // would still fail the comparison.
        Assert.Equal(["hit ground", "hit wall"], truckLog.Calls.Order().ToList());
    }

    [Fact]
    public void A_falling_controller_lands_on_the_ground_and_is_grounded()
    {
        _truck.Transform.Position = new Vector3(0f, 6f, 0f);
        Drive(Vector3.Zero);

        _world.StepSeconds(0.5f);
        Assert.False(_truck.IsGrounded);
        Assert.True(_truck.Velocity.Y < -3f);

        _world.StepSeconds(1.5f);
        Assert.True(_truck.IsGrounded);
        Assert.Equal(CollisionFlags.Below, _truck.CollisionFlags);
        Assert.Equal(1f, _truck.Transform.Position.Y, 0.01f);
        Assert.Equal(0f, _truck.Velocity.Y, 0.3f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void A_grounded_controller_climbs_ledges_up_to_its_step_offset(float ledgeHeight, bool climbs)
    {
        _truck.StepOffset = 0.3f;
        // The ledge's near face is at x = 3 and its top at ledgeHeight, so a blocked capsule stops
        // at 2.5 and a climbing one stands at 1.25 for the 0.25 ledge.
        ContactLog.Box(_world, "ledge", new Vector3(23f, ledgeHeight / 2f, 0f), new Vector3(40f, ledgeHeight, 10f));
        Drive(new Vector3(4f, 0f, 0f));

        _world.StepSeconds(2f);

        var p = _truck.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 4f);
            Assert.Equal(1f + ledgeHeight, p.Y, 0.02f);
        }
        else
        {
            Assert.Equal(2.5f, p.X, 0.01f);
            Assert.Equal(1f, p.Y, 0.02f);
        }
    }

    [Fact]
    public void Moving_a_controller_that_is_not_running_is_an_error()
    {
        _truck.Enabled = false;
        Assert.Throws<InvalidOperationException>(() => _truck.Move(Vector3.UnitX));
        // Enabled again first, so that the NaN is what gets refused and not the disabled state.
        _truck.Enabled = true;
        Assert.Throws<ArgumentException>(() => _truck.Move(new Vector3(float.NaN, 0f, 0f)));
    }

    /// <summary>
    /// Adds a new driver object on each call, so a second call in one test would move the
    /// controller twice per step.
    /// </summary>
    private void Drive(Vector3 speed)
    {
        var drive = _world.Scene.CreateObject("driver").AddComponent<DriveAlong>();
        drive.Controller = _truck;
        drive.Speed = speed;
    }

    /// <summary>Drives a controller every fixed step with a speed, gravity added by the engine.</summary>
    private sealed class DriveAlong : Behaviour
    {
        public CharacterController? Controller { get; set; }

        public Vector3 Speed { get; set; }

        protected override void OnFixedStep() => Controller?.SimpleMove(Speed);
    }
}
