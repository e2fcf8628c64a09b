/*
 * Drives a truck on flat ground with a held or released stick, in fixed steps of 0.02 s, and
 * checks the movement core's speed, events, drift and upgrades. Most tests attach handlers to the
 * core, step the scene and compare what was raised with the state after each step. Those that need
 * speed first call DriveToFullSpeed, which leaves the stick held forward, so they must release or
 * turn it themselves.
 */
using System.Numerics;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Truck.Movement;
using TrashTruck.Game.Tests.Truck;

namespace TrashTruck.Game.Tests.Truck.Movement;

public sealed class MovementCoreTests
{
    /// <summary>Every event of the movement core, in the order raised, one line each.</summary>
    private static List<string> Record(CharacterMovementCore core)
    {
        var log = new List<string>();
        core.MoveStarted += (_, _) => log.Add("started");
        core.MoveStopped += (_, _) => log.Add("stopped");
        core.Moving += (_, e) => log.Add($"moving {e.Speed:0.####}");
        core.DriftStarted += () => log.Add("drift started");
        core.DriftEnded += () => log.Add("drift ended");
        return log;
    }

    private static void DriveToFullSpeed(TruckScene scene)
    {
        // The pull toward the target shrinks with the gap and the hovering drift brakes a little: the top speed
        // settles just under the maximum after some seconds.
        scene.Stick.Hold(0f, 1f);
        scene.Seconds(8f);
        // For a maximum of 14 this accepts 13.7 to 14.
        Assert.InRange(scene.Movement.CurrentSpeed, scene.Movement.MaxSpeed - 0.3f, scene.Movement.MaxSpeed);
    }

    [Fact]
    public void From_standstill_the_first_step_starts_then_moves_and_speed_grows_by_at_most_the_acceleration()
    {
        var scene = TruckScene.Flat();
        var log = Record(scene.Movement);
        scene.Steps(3);
        // At rest the stop event comes on every step, not once, so listeners must cope with
        // repeats.
        Assert.Equal(["stopped", "stopped", "stopped"], log);

        log.Clear();
        scene.Stick.Hold(0f, 1f);
        scene.Steps(1);
        Assert.Equal("started", log[0]);
        Assert.StartsWith("moving", log[1]);
        // (14 − 0) × 0.02 = 0.28 is below the cap of 20 × 0.02 = 0.4 (the hovering drift may brake a little).
        Assert.InRange(scene.Movement.CurrentSpeed, 0.27f, 0.28f);
        Assert.True(scene.Movement.IsMoving);
        var z = scene.Movement.CurrentPosition.Z;
        scene.Steps(1);
        Assert.True(scene.Movement.CurrentPosition.Z > z);
        // The first two entries belong to the first step; the start event must not come again
        // while the truck keeps moving.
        Assert.DoesNotContain("started", log.Skip(2));
    }

    [Fact]
    public void Releasing_at_full_speed_slows_by_the_pull_plus_the_brake_and_stops_a_step_after_reaching_zero()
    {
        var scene = TruckScene.Flat();
        DriveToFullSpeed(scene);
        var speeds = new List<float>();
        var drifts = new List<float>();
        var log = Record(scene.Movement);
        scene.Movement.Moving += (_, e) => speeds.Add(e.Speed);

        scene.Stick.Release();
        var before = scene.Movement.CurrentSpeed;
        while (!log.Contains("stopped"))
        {
            // Taken before the step, so drifts[i] is the drift that went into speeds[i];
            // DriftAfter then yields the value the brake used.
            drifts.Add(MathF.Abs(scene.Movement.DriftValue));
            scene.Steps(1);
        }

        Assert.Equal(0f, speeds[^1]);
        var previous = before;
        // Leaves out the last speed, which is held at 0 where the formula would go below it.
        for (var i = 0; i < speeds.Count - 1; i++)
        {
            // min(speed, 20) × dt toward the target 0, 20 × dt of braking, and the drift's brake (it hovers within a step of 0).
            var drift = MathF.Abs(DriftAfter(drifts[i]));
            // From 14 with a drift of 0 the drift becomes -0.02, and the speed is 14 - 0.28 - 0.4
            // - 0.006 = 13.314.
            var expected = previous - (MathF.Min(previous, 20f) * TruckScene.Step) - (20f * TruckScene.Step) - (drift * 15f * TruckScene.Step);
            Assert.Equal(expected, speeds[i], 3);
            previous = speeds[i];
        }

        Assert.Equal("stopped", log[^1]);
        Assert.Equal("moving 0", log.Last(l => l.StartsWith("moving")));
        log.Clear();
        scene.Steps(3);
        Assert.Equal(["stopped", "stopped", "stopped"], log.Where(l => !l.StartsWith("drift")));
    }

    // Going straight the drift only decays: one step of 0.02 toward zero, sign of 0 counting as +.
    private static float DriftAfter(float drift) => drift - (TruckScene.Step * (drift >= 0f ? 1f : -1f));

    [Fact]
    public void A_hard_turn_at_speed_starts_a_drift_at_one_tenth_and_ends_it_below_one_tenth()
    {
        var scene = TruckScene.Flat();
        DriveToFullSpeed(scene);
        // Pairs the drift value after each step with the event raised during that step, if any.
        // The edge is cleared after every step so that an event is credited to one entry only.
        var values = new List<(float Value, string? Edge)>();
        string? edge = null;
        scene.Movement.DriftStarted += () => edge = "started";
        scene.Movement.DriftEnded += () => edge = "ended";

        scene.Stick.Hold(1f, 0f);
        // 150 steps are 3 s, enough for the truck to finish the turn and for the drift to die
        // away.
        for (var i = 0; i < 150; i++)
        {
            scene.Steps(1);
            values.Add((scene.Movement.DriftValue, edge));
            edge = null;
        }

        var started = values.FindIndex(v => v.Edge == "started");
        var ended = values.FindIndex(v => v.Edge == "ended");
        Assert.True(started >= 0 && ended > started, "a drift must start and end");
        // The drift starts on the very step that carries the value from at most 0.1 to at least
        // 0.1, and the ending below mirrors it on the size of the value.
        Assert.True(values[started].Value >= 0.1f && MathF.Abs(values[started - 1].Value) <= 0.1f);
        Assert.True(values[started].Value > 0f, "a turn to the right drifts positive");
        Assert.True(MathF.Abs(values[ended].Value) < 0.1f && MathF.Abs(values[ended - 1].Value) > 0.1f);
        Assert.Single(values, v => v.Edge == "started");
        // Facing +X after the turn, the truck has gone round to the right.
        Assert.True(scene.Movement.SelfTransform.Forward.X > 0.99f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(1f, -0.64f, 0f, 0.77f)] // 40°: cos 0.766 → 0.77, sin 0.643 → 0.64
    [InlineData(-0.5f, 0.34f, 0f, 0.94f)] // −20°: cos 0.940 → 0.94, sin −0.342 → −0.34
    public void The_drift_bends_the_travel_direction_with_rounded_cosine_and_sine(float drift, float x, float y, float z)
    {
        // A drift of 1 is 40°, and a positive one bends forward travel toward -X. Exact equality
        // works because both parts are rounded to two places; the result is therefore not quite of
        // unit length, as 0.64² + 0.77² = 1.0025.
        var bent = CharacterMovementCore.BendByDrift(Vector3.UnitZ, drift * 40f);
        Assert.Equal(new Vector3(x, y, z), bent);
    }

    [Fact]
    public void An_inactive_core_holds_position_while_its_drift_still_settles()
    {
        var scene = TruckScene.Flat();
        DriveToFullSpeed(scene);
        scene.Stick.Hold(1f, 0f);
        // Turns for 0.1 s so that a drift is under way when the core is switched off.
        scene.Steps(5);
        var position = scene.Movement.CurrentPosition;
        var rotation = scene.Movement.SelfTransform.Rotation;
        var drifting = 0;
        scene.Movement.Drifting += (_, _) => drifting++;

        scene.Movement.IsActive = false;
        scene.Steps(10);

        Assert.Equal(position.X, scene.Movement.CurrentPosition.X, 4);
        Assert.Equal(position.Z, scene.Movement.CurrentPosition.Z, 4);
        Assert.Equal(rotation, scene.Movement.SelfTransform.Rotation);
        // Allows one of the ten steps to pass without a drift event.
        Assert.True(drifting >= 9);
    }

    [Fact]
    public void An_upgrade_reaches_every_module_at_once_and_a_negative_maximum_speed_is_refused()
    {
        var scene = TruckScene.Flat();
        var health = scene.Truck.Health;
        // Leaves 70 of 100, so that the refill by the speed upgrade can be seen.
        health.ApplyDamage(30);
        Assert.Equal(14f, scene.Movement.MaxSpeed);

        scene.Characteristics.AppendUpgrade(TruckCharacteristicType.MAX_SPEED);
        Assert.Equal(14.7f, scene.Movement.MaxSpeed, 4);
        // Any upgrade, also of another characteristic, re-reads the health and so refills it.
        Assert.Equal(100, health.CurrentHealth);

        health.ApplyDamage(30);
        scene.Characteristics.AppendUpgrade(TruckCharacteristicType.HEALTH);
        // Health stood at 70 again; the upgrade raises the maximum by 50 and fills up to it,
        // instead of adding 50 to reach 120.
        Assert.Equal((150, 150), (health.MaxHealth, health.CurrentHealth));

        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Movement.SetMaxSpeed(-1f));
        // The refused value must leave the upgraded speed as it was.
        Assert.Equal(14.7f, scene.Movement.MaxSpeed, 4);
    }
}
