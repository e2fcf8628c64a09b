/*
 * Checks the physics-driven car from its input formulas up to a whole drive round the canyon. The
 * first two tests call the pure functions that turn a stick angle into steering and a stick length
 * into throttle. The others hold or release the scene's stick, step the world and read the body's
 * inputs, speed, grounding and events. Start and stop events follow the stick, while drift events
 * follow the sliding of the body, so a rolling car can already have reported its stop.
 */
using System.Numerics;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Truck;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Tests.Truck.Movement;

public sealed class CarDriveControllerTests
{
    /// <summary>
    /// The angle is in degrees and its sign carries through to the steering: 10 / 30 gives a third,
    /// and from 30 on the result stays at 1 or -1.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f / 3f)]
    [InlineData(-10f, -1f / 3f)]
    [InlineData(30f, 1f)]
    [InlineData(45f, 1f)]
    [InlineData(-45f, -1f)]
    [InlineData(180f, 1f)]
    [InlineData(0f, 0f)]
    public void Steering_is_proportional_up_to_thirty_degrees_off_the_stick_and_full_beyond(float degrees, float steering)
        => Assert.Equal(steering, CarDriveController.SteeringFor(degrees), 5);

    /// <summary>
    /// The length is clamped before the sign is applied, so 2.5 in reverse gives -1. A NaN length
    /// gives 0, which keeps it from reaching the body.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 1f)]
    [InlineData(1f, false, -1f)]
    [InlineData(0.4f, false, -0.4f)]
    [InlineData(0f, true, 0f)]
    // A longer stick is full throttle, not the remainder of 1.01 (which made 1.02 a crawl of 0.01).
    [InlineData(1.02f, true, 1f)]
    [InlineData(2.5f, false, -1f)]
    [InlineData(float.NaN, true, 0f)]
    public void The_motor_is_the_stick_length_clamped_to_one_and_negative_when_reversing(float length, bool forward, float motor)
        => Assert.Equal(motor, CarDriveController.MotorFor(length, forward), 5);

    [Fact]
    public void The_shipped_inputs_reach_the_body_steering_a_third_at_ten_degrees_and_the_handbrake_only_at_exactly_zero()
    {
        var scene = TruckScene.Flat(car: true);
        var car = scene.Car;
        var ten = 10f * MathF.PI / 180f;
        // Sine and cosine give a stick of length 1 pointing 10° right of the truck's heading, so
        // steering is a third while the throttle stays full.
        scene.Stick.Hold(MathF.Sin(ten), MathF.Cos(ten));
        scene.Steps(1);
        Assert.Equal(1f / 3f, car.SteeringInput, 2);
        Assert.Equal(1f, car.MotorInput, 4);
        Assert.False(car.Handbrake);

        // The handbrake depends on the stick being exactly zero, so even a deflection of 0.0001
        // must keep it off.
        scene.Stick.Hold(1e-4f, 0f);
        scene.Steps(1);
        Assert.False(car.Handbrake);
        scene.Stick.Release();
        scene.Steps(1);
        Assert.True(car.Handbrake);
        Assert.Equal(0f, car.MotorInput);
    }

    [Fact]
    public void Touching_and_releasing_the_stick_raises_one_start_and_one_stop_in_the_frames_the_input_leaves_and_returns_to_zero()
    {
        var scene = TruckScene.Flat(car: true);
        var log = new List<string>();
        scene.Car.MoveStarted += (_, _) => log.Add($"started {scene.World.Time.FrameCount}");
        scene.Car.MoveStopped += (_, _) => log.Add($"stopped {scene.World.Time.FrameCount}");
        // Standing still raises nothing here, unlike the movement core, which reports a stop on
        // every idle step.
        scene.Steps(3);
        Assert.Empty(log);

        scene.Stick.Hold(0.3f, 0.5f);
        scene.Steps(1);
        // Read straight after the single step, this is the same frame number that the handler
        // logged during it.
        var touched = scene.World.Time.FrameCount;
        scene.Steps(10);
        scene.Stick.Release();
        scene.Steps(1);
        var released = scene.World.Time.FrameCount;
        scene.Steps(20);
        // The body still rolls after the stop: the events follow the stick.
        Assert.Equal([$"started {touched}", $"stopped {released}"], log);
    }

    [Fact]
    public void Full_stick_drives_up_to_the_bought_top_speed_reports_the_speed_and_reverses_slower_when_asked()
    {
        var scene = TruckScene.Flat(car: true);
        var car = scene.Car;
        var maxSpeed = scene.Characteristics.GetValue(Game.GameServices.TruckCharacteristicType.MAX_SPEED, true);
        // The top speed must come from the truck's characteristics, and the limits below are
        // shares of it, so they hold whatever value is bought.
        Assert.Equal(maxSpeed, car.TopSpeed);
        var shares = new List<float>();
        car.Moving += (_, e) => shares.Add(e.NormalizedSpeed);

        scene.Stick.Hold(0f, 1f);
        scene.Seconds(10f);
        Assert.InRange(car.ForwardSpeed, maxSpeed * 0.95f, maxSpeed + 0.01f);
        Assert.InRange(shares[^1], 0.95f, 1.001f);
        Assert.True(car.IsGrounded);
        // Ten seconds at top speed would cover ten times that speed in metres. Asking for more
        // than six leaves room for getting up to speed.
        Assert.True(car.Transform.Position.Z > maxSpeed * 6f);

        // Reversing: the body brakes first, then rolls backwards.
        var reverse = new StaticDriveAssistantMoveController(new Vector2(0f, 1f), false);
        car.SetController(reverse);
        scene.Seconds(6f);
        Assert.True(car.ForwardSpeed < -1f);
        // CurrentSpeed keeps its sign, so rolling backwards reads as negative.
        Assert.True(car.CurrentSpeed < 0f);
    }

    [Fact]
    public void A_released_stick_stops_the_body_on_the_handbrake_and_the_stop_is_a_rest()
    {
        var scene = TruckScene.Flat(car: true);
        scene.Stick.Hold(0f, 1f);
        scene.Seconds(4f);
        scene.Stick.Release();
        scene.Seconds(4f);
        // The comparison is exact on purpose: the body must come to a true rest and not creep. X
        // and Z are compared exactly a second later for the same reason, and height is left out.
        Assert.Equal(0f, scene.Car.Speed);
        var at = scene.Car.Transform.Position;
        scene.Seconds(1f);
        Assert.Equal(at.X, scene.Car.Transform.Position.X);
        Assert.Equal(at.Z, scene.Car.Transform.Position.Z);
    }

    [Fact]
    public void A_hard_turn_at_speed_slides_the_body_and_raises_the_drift_events_that_smoke_the_wheels()
    {
        var scene = TruckScene.Flat(car: true);
        var log = new List<string>();
        scene.Car.DriftStarted += () => log.Add("started");
        scene.Car.DriftEnded += () => log.Add("ended");
        scene.Stick.Hold(0f, 1f);
        scene.Seconds(5f);
        // Five seconds of straight driving must raise no drift, so the single "started" below can
        // only come from the turn.
        Assert.Empty(log);

        // Stick hard right and held there: full lock at speed is more than the tyres hold.
        scene.Stick.Hold(1f, 0f);
        scene.Seconds(1f);
        Assert.Equal(["started"], log);
        // The sign of the slip depends on the side, so only its size is held against the threshold
        // of 0.1.
        Assert.True(MathF.Abs(scene.Car.Slip) >= 0.1f);
        var wheels = Models(scene).WheelsAnimator!;
        Assert.True(wheels.IsSmoking);

        // A light throttle lets the tyres grip again, which ends the slide and with it the smoke.
        scene.Stick.Hold(0f, 0.3f);
        scene.Seconds(3f);
        Assert.Equal(["started", "ended"], log);
        Assert.False(wheels.IsSmoking);
    }

    [Fact]
    public void Driven_round_the_canyon_by_a_stick_the_car_stays_on_the_ground_inside_the_walls_out_of_the_rocks_and_reaches_the_exchanger()
    {
        var scene = TruckScene.Canyon(car: true);
        var exchanger = scene.World.Scene.FindFirst<ExchangerInteractiveObject>()!.Transform.Position;
        // NameToLayer gives an index while the overlap query takes a bit mask, hence the shift.
        var scenery = 1 << scene.World.Layers.NameToLayer("Environment");
        var inside = new List<Collider>();
        // A loop west, north, east and back south round the rocks and the damage zone, then onto the exchanger's pad.
        Vector2[] loop =
        [
            new(-30f, -25f), new(-55f, 5f), new(-50f, 50f), new(0f, 56f), new(50f, 50f), new(56f, 0f), new(60f, -18f),
            new(58f, -50f), new(35f, -56f), new(14f, -42f), new(exchanger.X, exchanger.Z - 1f),
        ];
        var next = 0;
        var airborne = 0;
        var reached = false;
        // The cap of 3000 steps ends the drive when the car gets stuck, and the last assertion
        // then says where and on the way to which point.
        for (var step = 0; step < 60 * 50 && !reached; step++)
        {
            var at = scene.Car.Transform.Position;
            var to = loop[next] - new Vector2(at.X, at.Z);
            // A point counts as passed within 6 m, so the car need not hit it exactly, and the
            // index stops at the last one. This step still heads for the old point, and the next
            // one turns to the new.
            if (to.Length() < 6f && next < loop.Length - 1)
                next++;
            // Dividing by the length makes the stick a unit vector, so the car drives at full
            // throttle however near the point is.
            scene.Stick.Hold(to.X / to.Length(), to.Y / to.Length());
            scene.Steps(1);

            at = scene.Car.Transform.Position;
            // Only steps off the ground in a row are counted, so up to four at a bump are accepted
            // and a touch of the ground starts the count anew.
            airborne = scene.Car.IsGrounded ? 0 : airborne + 1;
            Assert.True(airborne < 5, $"the truck left the ground at {at}");
            Assert.InRange(at.Y, -0.1f, 0.5f);
            Assert.InRange(at.X, -69f, 69f);
            Assert.InRange(at.Z, -69f, 69f);
            // The middle of the body, a metre up, is never inside a rock or a wall.
            scene.World.Physics.OverlapSphere(at + Vector3.UnitY, 0.05f, inside, scenery, includeTriggers: false);
            Assert.True(inside.Count == 0, $"the truck is inside {(inside.Count > 0 ? inside[0].Name : "")} at {at}");

            // The last point must be the current target as well, so that passing near the
            // exchanger earlier in the loop does not end the drive.
            reached = next == loop.Length - 1 && Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(exchanger.X, exchanger.Z)) < 3f;
        }

        Assert.True(reached, $"the truck ended at {scene.Car.Transform.Position}, heading for point {next}");
    }

    private static TruckModel Models(TruckScene scene) => scene.Player.ModelController.CurrentModel!;
}
