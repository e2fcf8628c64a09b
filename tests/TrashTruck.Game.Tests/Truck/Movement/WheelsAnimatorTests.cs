/*
 * Checks how `WheelsAnimator` steers and rolls wheels, drives drift smoke and tracks, and refuses
 * an unusable wheel radius. `Build` assembles a small truck around a `HandDrive`, fills the
 * animator's private fields by reflection and, unless told not to, connects the two with
 * `SetMovementCore`. A test then sets speed or target angle on the drive, advances the rig's world
 * in steps of `Dt`, and reads the result from the wheel transforms. The fields must be filled
 * before `SetMovementCore`, because that call already judges the radius. The last test leaves the
 * rig aside and uses the game's own scene and truck model.
 */
using System.Numerics;
using System.Reflection;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Truck;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Tests.Truck.Movement;

public sealed class WheelsAnimatorTests
{
    /// <summary>
    /// Length of one step in seconds. It turns speeds into the amounts expected per step: a
    /// steering speed of 100° a second gives 100 × 0.02 = 2°.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>A truck body whose speed, target angle and drift the test sets by hand.</summary>
    private sealed class HandDrive : Behaviour, ITruckDrive
    {
#pragma warning disable CS0067 // the wheels watch only the speed, the angle and the drift's start and end
        public event EventHandler? MoveStarted;

        public event EventHandler? MoveStopped;

        public event EventHandler<MovingEventArgs>? Moving;

        public event EventHandler<DriftingEventArgs>? Drifting;
#pragma warning restore CS0067

        public event Action? DriftStarted;

        public event Action? DriftEnded;

        public float CurrentSpeed { get; set; }

        public float TargetRotationAngle { get; set; }

        public Transform SelfTransform => Transform;

        /// <summary>
        /// An event can be raised only from inside the type that declares it, so the tests need
        /// this method and `EndDrift` to start and end a drift.
        /// </summary>
        public void StartDrift() => DriftStarted?.Invoke();

        public void EndDrift() => DriftEnded?.Invoke();

        /// <summary>
        /// This and the other empty members only satisfy the interface. The tests write speed and
        /// angle directly, so no controller, characteristic or modifier has any effect here.
        /// </summary>
        public void SetController(IMoveController controller)
        {
        }

        public void SetCharacteristicsManager(ITruckCharacteristicManager characteristicManager)
        {
        }

        public void Initialize()
        {
        }

        public void SetModifier(MovementCoreModifier modifier)
        {
        }
    }

    private sealed class Rig
    {
        public required World World { get; init; }

        public required HandDrive Drive { get; init; }

        public required WheelsAnimator Animator { get; init; }

        public required Transform Front { get; init; }

        public required Transform RearTurning { get; init; }

        public required Transform Shared { get; init; }

        public required TrailRenderer Track { get; init; }

        /// <summary>
        /// Advances the rig's own world, so the animator updates `count` times with the same fixed
        /// time step.
        /// </summary>
        public void Steps(int count) => World.StepFrames(count, Dt);
    }

    /// <summary>
    /// Writes a private instance field by its name. The name must match a field declared on the
    /// target's own class: `GetField` returns null for an unknown name or for a private field of a
    /// base class, and the call then fails at once.
    /// </summary>
    private static void Set(object target, string field, object? value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);

    // A truck facing +Z with a front wheel, a rear turning wheel and one wheel listed as rear and rear turning both.
    private static Rig Build(float steeringSpeed = 100f, float radius = 0.5f, bool setUp = true)
    {
        var world = new World();
        var truck = world.Scene.CreateObject("Truck");
        var drive = truck.AddComponent<HandDrive>();
        var model = world.Scene.CreateObject("Model", truck.Transform);
        var animator = model.AddComponent<WheelsAnimator>();
        // The wheels hang under the model with no rotation of their own, so a wheel's world
        // direction shows just what the animator turned.
        Transform Wheel(string name, float z) => world.Scene.CreateObject(name, model.Transform).Transform.Also(t => t.LocalPosition = new Vector3(1f, 0.5f, z));
        var front = Wheel("Front", 1.5f);
        var rearTurning = Wheel("RearTurning", -1.5f);
        var shared = Wheel("Shared", -2.5f);
        var tracks = world.Scene.CreateObject("Tracks", model.Transform);
        var track = world.Scene.CreateObject("Track", tracks.Transform).AddComponent<TrailRenderer>();
        track.Emitting = false;
        // The smoke template lives in a world of its own, so it is not among the objects of the
        // rig's world and cannot be mistaken for a wheel's smoke.
        var smoke = new World().Scene.CreateObject("Smoke").AddComponent<ParticleEmitter>();
        smoke.PlayOnAwake = false;
        Set(animator, "_frontWheels", new[] { front });
        // `shared` goes into both rear lists on purpose: a wheel handled once per list would roll
        // twice and get two smokes.
        Set(animator, "_rearWheels", new[] { shared });
        Set(animator, "_rearTurningWheels", new[] { rearTurning, shared });
        Set(animator, "_driftSmokeParticlePrefab", smoke);
        Set(animator, "_wheelsTracks", tracks);
        Set(animator, "_wheelsRadius", radius);
        Set(animator, "_maxSteeringAngle", 30f);
        Set(animator, "_steeringSpeed", steeringSpeed);
        // Left out when a test wants to make this call itself and catch what it throws.
        if (setUp)
            animator.SetMovementCore(drive);
        return new Rig { World = world, Drive = drive, Animator = animator, Front = front, RearTurning = rearTurning, Shared = shared, Track = track };
    }

    /// <summary>
    /// Heading of the wheel in degrees, measured from +Z toward +X: a forward of (0, 0, 1) gives 0,
    /// and (1, 0, 0) gives 90. Positive is thus the same sense as a positive steering angle on the
    /// front wheels.
    /// </summary>
    private static float Yaw(Transform wheel)
    {
        var forward = wheel.Forward;
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void The_front_wheels_step_toward_the_target_and_the_rear_turning_ones_the_other_way_up_to_the_lock()
    {
        var rig = Build(steeringSpeed: 100f);
        // Far beyond the lock of 30°, so it is the lock and not the target that ends the turning.
        rig.Drive.TargetRotationAngle = 90f;
        rig.Steps(1);
        Assert.Equal(2f, rig.Animator.CurrentSteeringAngle, 4);
        Assert.Equal(2f, Yaw(rig.Front), 3);
        Assert.Equal(-2f, Yaw(rig.RearTurning), 3);

        // With the first step this makes 21 steps of 2°, or 42° of possible travel, enough to
        // reach the lock and stay about it for several steps.
        rig.Steps(20);
        // Whole steps of 2° up to the lock of 30°, then rocking by a step about it.
        Assert.InRange(rig.Animator.CurrentSteeringAngle, 28f, 32f);
        Assert.Equal(rig.Animator.CurrentSteeringAngle, Yaw(rig.Front), 2);
    }

    [Theory]
    // Target 0.5° with the wheels at 0.8°: both under a degree, the wheels stay.
    [InlineData(40f, 0.8f)]
    // At 1.2° they step back, by one whole step of 1.2° (no snapping to the target).
    [InlineData(60f, 0f)]
    public void Near_straight_the_wheels_rest_under_a_degree_and_step_back_whole_steps_above_it(float steeringSpeed, float after)
    {
        var rig = Build(steeringSpeed);
        // A target above both step sizes, so the first step is a full one and leaves the wheels at
        // 0.8° or 1.2°.
        rig.Drive.TargetRotationAngle = 10f;
        rig.Steps(1);
        Assert.Equal(steeringSpeed * Dt, rig.Animator.CurrentSteeringAngle, 4);

        rig.Drive.TargetRotationAngle = 0.5f;
        rig.Steps(1);
        Assert.Equal(after, rig.Animator.CurrentSteeringAngle, 4);
        Assert.Equal(after, Yaw(rig.Front), 3);
    }

    [Fact]
    public void Every_wheel_rolls_once_a_step_at_the_speed_even_one_named_in_two_lists_and_smokes_once()
    {
        var rig = Build(radius: 0.5f);
        // One smoke each for the shared and the rear turning wheel: two, not three.
        Assert.Equal(2, rig.Animator.DriftSmokeParticles.Count);
        Assert.Single(rig.Shared.Children, c => c.Owner.GetComponent<ParticleEmitter>() != null);

        // 10 units a second on a perimeter of π: 360 × 10 × 0.02 / π ≈ 22.92° a step.
        rig.Drive.CurrentSpeed = 10f;
        rig.Steps(1);
        var expected = 360f * 10f * Dt / (2f * MathF.PI * 0.5f);
        foreach (var wheel in new[] { rig.Front, rig.RearTurning, rig.Shared })
        {
            // Rolling forwards tips the wheel's up vector from +Y toward +Z, so this angle is the
            // roll. The target angle is left at 0, which keeps steering out of it. A wheel rolled
            // twice would show about 45.84° instead of 22.92°.
            var up = wheel.Up;
            Assert.Equal(expected, MathF.Atan2(up.Z, up.Y) * 180f / MathF.PI, 2);
        }
    }

    [Fact]
    public void A_drift_plays_the_smoke_and_lays_tracks_until_it_ends_and_a_destroyed_animator_hears_no_more()
    {
        var rig = Build();
        rig.Drive.StartDrift();
        Assert.All(rig.Animator.DriftSmokeParticles, s => Assert.True(s.IsPlaying));
        Assert.True(rig.Track.Emitting);
        rig.Drive.EndDrift();
        Assert.All(rig.Animator.DriftSmokeParticles, s => Assert.False(s.IsPlaying));
        Assert.False(rig.Track.Emitting);

        // The drift has ended and the track is off, so a handler still subscribed after the
        // destruction would show by switching it on again. The track sits on another object and
        // outlives the animator component.
        rig.Animator.Destroy();
        rig.Steps(1);
        rig.Drive.StartDrift();
        Assert.False(rig.Track.Emitting);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.3f)]
    public void A_wheel_radius_of_zero_or_less_is_refused_when_the_drive_is_set(float radius)
    {
        var rig = Build(radius: radius, setUp: false);
        var error = Assert.Throws<InvalidOperationException>(() => rig.Animator.SetMovementCore(rig.Drive));
        Assert.Contains("radius", error.Message);
        // The refused drive must not be half connected: with a speed set and a step taken, the
        // front wheel still has not turned.
        rig.Drive.CurrentSpeed = 5f;
        rig.Steps(1);
        Assert.Equal(Quaternion.Identity, rig.Front.LocalRotation);
    }

    [Fact]
    public void The_shipped_model_gets_the_standard_trucks_movement_core_and_steers_its_front_wheels_with_the_stick()
    {
        var scene = TruckScene.Flat();
        scene.Steps(2);
        var wheels = scene.Player.ModelController.CurrentModel!.WheelsAnimator!;
        Assert.Same(scene.Truck.MovementCore, scene.Player.ModelController.CurrentModel!.MovementCore);
        // Two seconds straight ahead get the truck moving before the stick swings 45° to the
        // right, which must give a positive steering angle.
        scene.Stick.Hold(0f, 1f);
        scene.Seconds(2f);
        scene.Stick.Hold(1f, 1f);
        scene.Seconds(0.1f);
        Assert.True(wheels.CurrentSteeringAngle > 5f);
    }
}

internal static class TransformTestExtensions
{
    /// <summary>
    /// Returns the same transform after changing it, so an object can be created and placed within
    /// one expression.
    /// </summary>
    public static Transform Also(this Transform transform, Action<Transform> change)
    {
        change(transform);
        return transform;
    }
}
