/*
 * Checks the driving behaviour of a Vehicle that shares its object with a box-shaped
 * CharacterController on a large ground. Drive sets the inputs and then steps the world for a
 * time; inputs stay in force until they are set again. Expected speeds are mostly ranges relative
 * to TopSpeed, so they follow that setting.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Engine.Tests.Physics;

public sealed class VehicleTests
{
    private const float Dt = 0.02f;
    private readonly World _world = ContactLog.NewWorld();
    private readonly Vehicle _car;
    private readonly CharacterController _body;

    public VehicleTests()
    {
        ContactLog.Box(_world, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(1000f, 1f, 1000f));
        var car = _world.Scene.CreateObject("car");
        _body = car.AddComponent<CharacterController>();
        // Half the box height, which puts the object's origin at the underside of the body, on the
        // ground at y = 0.
        _body.Center = new Vector3(0f, 1.25f, 0f);
        _body.BoxSize = new Vector3(2.8f, 2.5f, 5f);
        _car = car.AddComponent<Vehicle>();
    }

    private void Drive(float motor, float steering, bool handbrake, float seconds)
    {
        _car.SetInputs(motor, steering, handbrake);
        _world.StepSeconds(seconds, Dt);
    }

    [Theory]
    // Slow, full lock: the tyres hold the turn, nothing slides.
    [InlineData(0.3f, false)]
    // At the top speed full lock asks more than the grip: the body slides out of the turn.
    [InlineData(1f, true)]
    public void The_tyres_hold_a_turn_within_their_grip_and_slide_beyond_it(float motor, bool slides)
    {
        // A long straight run brings the car up to speed before the one second of full lock.
        Drive(motor, 0f, false, 8f);
        Drive(motor, 1f, false, 1f);
        Assert.True(_car.SteerAngle > 0f);
        // Slip is signed, so its size is compared: over 0.1 counts as sliding.
        Assert.Equal(slides, MathF.Abs(_car.Slip) > 0.1f);
        // Turning right: the heading has swung from +Z toward +X.
        Assert.True(_car.Transform.Forward.X > 0.2f);
    }

    [Fact]
    public void The_handbrake_stops_the_body_and_loosens_the_grip_a_released_motor_rolls_out_slower()
    {
        Drive(1f, 0f, false, 8f);
        var top = _car.ForwardSpeed;
        Assert.InRange(top, _car.TopSpeed * 0.95f, _car.TopSpeed);
        Drive(0f, 0f, false, 1f);
        var rolled = _car.ForwardSpeed;
        // One second without motor costs between 4 and 6 units per second.
        Assert.InRange(rolled, top - 6f, top - 4f);

        // Handbrake in a turn: a wide slide while the body stops.
        Drive(1f, 0f, false, 3f);
        _car.SetInputs(0f, 1f, true);
        _world.StepSeconds(0.3f, Dt);
        Assert.True(MathF.Abs(_car.Slip) > 0.3f);
        // Steps on with the same handbrake inputs, and expects a full stop, not just a very low
        // speed.
        _world.StepSeconds(3f, Dt);
        Assert.Equal(0f, _car.Speed);
    }

    [Fact]
    public void Reverse_brakes_first_then_backs_up_to_its_share_of_the_top_speed()
    {
        Drive(1f, 0f, false, 3f);
        // After 0.2 seconds of reverse the car must still roll forward, which shows braking and
        // not an instant change of direction.
        Drive(-1f, 0f, false, 0.2f);
        Assert.True(_car.ForwardSpeed > 0f);
        Drive(-1f, 0f, false, 8f);
        // Reverse speed is negative, so the faster limit, 0.45 of the top speed, is the lower
        // bound; the 0.01 allows for rounding.
        Assert.InRange(_car.ForwardSpeed, -_car.TopSpeed * 0.45f - 0.01f, -_car.TopSpeed * 0.4f);
    }

    [Fact]
    public void A_wall_takes_the_speed_it_stops_and_a_teleport_drops_the_rest()
    {
        ContactLog.Box(_world, "wall", new Vector3(0f, 2f, 40f), new Vector3(40f, 4f, 1f));
        Drive(1f, 0f, false, 6f);
        // The wall's near face is at z = 39.5 and the body reaches 2.5 ahead of its centre, so
        // contact is at about 37.
        Assert.InRange(_car.Transform.Position.Z, 36f, 37.6f);
        Assert.Equal(0f, _car.ForwardSpeed, 2);

        Drive(1f, 0f, false, 2f);
        _body.Warp(new Vector3(0f, 0f, -100f), Quaternion.Identity);
        // The motor is released before the single step, so a speed left over from before the warp
        // would show.
        _car.SetInputs(0f, 0f, false);
        _world.StepFrames(1, Dt);
        Assert.Equal(0f, _car.Speed);
    }

    [Fact]
    public void Inputs_are_clamped_and_one_that_is_not_a_finite_number_counts_as_none()
    {
        _car.SetInputs(3f, -7f, false);
        Assert.Equal(1f, _car.MotorInput);
        Assert.Equal(-1f, _car.SteeringInput);
        // Infinity must give 0 and not be clamped to 1 like an ordinary large value.
        _car.SetInputs(float.NaN, float.PositiveInfinity, true);
        Assert.Equal(0f, _car.MotorInput);
        Assert.Equal(0f, _car.SteeringInput);
        Assert.Throws<ArgumentOutOfRangeException>(() => _car.TopSpeed = -1f);
    }
}
