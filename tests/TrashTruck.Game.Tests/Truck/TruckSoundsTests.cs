/*
 * Checks how the truck's engine, drift and explosion sounds and its speed streaks respond to
 * movement, drifting and death. Some tests put a controller on a bare object beside a hand-driven
 * movable, so an event reaches it with an exact value and no physics; others run a whole truck
 * scene and read the controllers from the truck. Bare rigs must stay inactive until their private
 * fields are filled by reflection. Time passes only when a test steps the world or scene, so each
 * fade is checked at a chosen moment.
 */
using System.Reflection;
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Art;
using TrashTruck.Game.Truck;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Tests.Truck;

public sealed class TruckSoundsTests
{
    /// <summary>Something that moves and drifts as the test says, on the object the sounds and the streaks sit on.</summary>
    private sealed class HandMovable : Behaviour, IMovable
    {
#pragma warning disable CS0067 // nothing here starts or stops
        public event EventHandler? MoveStarted;

        public event EventHandler? MoveStopped;
#pragma warning restore CS0067

        public event EventHandler<MovingEventArgs>? Moving;

        public event EventHandler<DriftingEventArgs>? Drifting;

        public Transform SelfTransform => Transform;

        /// <summary>
        /// Raises the event synchronously, so an assertion can follow without a step. A share of
        /// 0.5 is sent with a first argument of 5, as if top speed were 10.
        /// </summary>
        public void Move(float share) => Moving?.Invoke(this, new MovingEventArgs(share * 10f, share));

        public void Drift(float value) => Drifting?.Invoke(this, new DriftingEventArgs(value));
    }

    /// <summary>
    /// Looks the field up by name on the runtime type, so renaming a controller's field still
    /// compiles and fails here with a null reference. Private fields declared on a base class are
    /// not found.
    /// </summary>
    private static void Set(object target, string field, object? value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);

    private static (World World, HandMovable Movable, TruckSoundsController Sounds) SoundRig()
    {
        var world = new World();
        var truck = world.Scene.CreateObject("Truck");
        // Held inactive so that the clips are in place before the controller is enabled;
        // activating the truck below is what makes the sources, with no step needed.
        truck.SetActive(false);
        var movable = truck.AddComponent<HandMovable>();
        truck.AddComponent<Health>();
        var sounds = truck.AddComponent<TruckSoundsController>();
        Set(sounds, "_engineAudioClip", TruckSoundClips.CreateEngine());
        Set(sounds, "_driftingAudioClip", TruckSoundClips.CreateDrift());
        Set(sounds, "_truckExplosionAudioClip", TruckSoundClips.CreateExplosion());
        truck.SetActive(true);
        return (world, movable, sounds);
    }

    /// <summary>
    /// Halfway gives 0.3 + 0.7 × 0.5 = 0.65. Shares outside 0 to 1 are held to the nearer end, and
    /// NaN must land on the idle pitch of 0.3 instead of spreading into the audio.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.5f, 0.65f)]
    [InlineData(1f, 1f)]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.2f, 0.3f)]
    [InlineData(float.NaN, 0.3f)]
    public void The_engine_pitch_is_three_tenths_plus_seven_tenths_of_the_speed_share_clamped(float share, float pitch)
        => Assert.Equal(pitch, TruckSoundsController.EnginePitchAt(share), 5);

    [Fact]
    public void Enabled_it_makes_three_sources_once_fades_the_engine_in_over_a_second_and_follows_speed_and_drift()
    {
        var (world, movable, sounds) = SoundRig();
        var engine = sounds.EngineSource!;
        var drift = sounds.DriftingSource!;
        var explosion = sounds.ExplosionSource!;
        Assert.Equal(3, movable.Owner.GetComponents<AudioSource>().Count);
        Assert.True(engine.Loop);
        Assert.True(drift.Loop);
        Assert.False(explosion.Loop);
        Assert.Equal(0.3f, engine.Pitch);
        Assert.Equal(0.4f, explosion.Pitch);
        Assert.Equal(1f, explosion.Volume);
        Assert.All(new[] { engine, drift, explosion }, s => Assert.Equal(0.6f, s.SpatialBlend));
        // Both loops already run at this point; the drift loop is merely silent, so drifting only
        // has to raise its volume.
        Assert.True(engine.IsClipPlaying);
        Assert.True(drift.IsClipPlaying);
        Assert.Equal(0f, drift.Volume);
        Assert.False(explosion.IsPlaying);

        // The game's tweens ease out by default: three quarters there at half time.
        world.StepSeconds(0.5f, 0.02f);
        // Ease-out at half time is 1 - (1 - 0.5)² = 0.75. The next 0.52 seconds carry the total to
        // 1.02, just past the end of the fade, so the volume can be compared exactly.
        Assert.Equal(0.75f, engine.Volume, 2);
        world.StepSeconds(0.52f, 0.02f);
        Assert.Equal(1f, engine.Volume);

        movable.Move(1f);
        Assert.Equal(1f, engine.Pitch, 5);
        movable.Move(0f);
        Assert.Equal(0.3f, engine.Pitch, 5);
        // The sign of the drift is dropped: -0.5 gives a volume of 0.5.
        movable.Drift(-0.5f);
        Assert.Equal(0.5f, drift.Volume, 5);
        movable.Drift(0.02f);
        Assert.Equal(0.02f, drift.Volume, 5);

        // Switched off: both loops fall silent; on again: the same three sources, the engine fading in anew.
        movable.Drift(0.7f);
        sounds.Enabled = false;
        Assert.Equal(0f, drift.Volume);
        Assert.Equal(0f, engine.Volume);
        movable.Move(1f);
        // The pitch was left at 0.3 by the earlier zero move, so a disabled controller that still
        // listened would show 1 here.
        Assert.Equal(0.3f, engine.Pitch, 5);
        sounds.Enabled = true;
        Assert.Equal(3, movable.Owner.GetComponents<AudioSource>().Count);
        world.StepSeconds(1.02f, 0.02f);
        Assert.Equal(1f, engine.Volume);
    }

    [Fact]
    public void The_end_of_health_explodes_once_and_fades_the_engine_out_though_the_truck_takes_the_component_away_at_once()
    {
        var scene = TruckScene.Flat();
        // Outlasts the one-second fade-in, so the fade-out measured below starts from full volume.
        scene.Seconds(1.1f);
        var truck = scene.Truck;
        var sounds = truck.SoundsController!;
        var fast = truck.FastEffectController!;
        var engine = sounds.EngineSource!;
        var explosion = sounds.ExplosionSource!;
        Assert.Equal("Effects", engine.OutputGroup!.Name);
        Assert.Equal(1f, engine.Volume);

        truck.Health.Kill();
        // Taken after the kill, because a restarted clip would also report that it is playing;
        // only an unchanged serial shows that the second damage did not play it again.
        var serial = explosion.PlaySerial;
        Assert.True(explosion.IsClipPlaying);
        // A damage zone ticking on at zero health in the same frame: no second explosion.
        truck.Health.ApplyDamage(1);
        Assert.Equal(serial, explosion.PlaySerial);
        // One step is enough for the removal to show on the components.
        scene.Steps(1);
        Assert.True(sounds.IsDestroyed);
        Assert.True(fast.IsDestroyed);
        Assert.True(((Behaviour)truck.Drive).IsDestroyed);
        scene.Seconds(0.5f);
        // About half of the fade-out has passed, so the eased volume is near 1 - 0.75 = 0.25; the
        // range leaves room for the extra step. The fade must therefore go on without the
        // destroyed controller.
        Assert.InRange(engine.Volume, 0.1f, 0.4f);
        scene.Seconds(0.55f);
        Assert.Equal(0f, engine.Volume);
        Assert.True(explosion.IsClipPlaying);
    }

    [Fact]
    public void The_car_physics_truck_takes_apart_its_drive_sounds_and_streaks_on_death_as_well()
    {
        var scene = TruckScene.Flat(car: true);
        scene.Steps(2);
        var truck = scene.Truck;
        var car = scene.Car;
        truck.Health.Kill();
        scene.Steps(1);
        Assert.True(car.IsDestroyed);
        Assert.True(truck.SoundsController!.IsDestroyed);
        Assert.True(truck.FastEffectController!.IsDestroyed);
        Assert.True(truck.SoundsController.ExplosionSource!.IsClipPlaying);
    }

    /// <summary>
    /// The two rows at exactly 0.8 differ only in the starting state, and each must keep it: the
    /// threshold itself neither starts nor stops the streaks.
    /// </summary>
    [Theory]
    [InlineData(0.85f, false, true)]
    [InlineData(0.75f, true, false)]
    [InlineData(0.8f, true, true)]
    [InlineData(0.8f, false, false)]
    [InlineData(0.5f, false, false)]
    public void The_speed_streaks_start_above_eight_tenths_stop_below_and_hold_at_exactly_it(float share, bool playing, bool after)
    {
        var world = new World();
        var truck = world.Scene.CreateObject("Truck");
        truck.SetActive(false);
        var movable = truck.AddComponent<HandMovable>();
        var streaks = world.Scene.CreateObject("Streaks", truck.Transform).AddComponent<ParticleEmitter>();
        // Keeps activation from starting the emitter, so the playing argument alone decides the
        // state before the move.
        streaks.PlayOnAwake = false;
        var fast = truck.AddComponent<TruckFastEffectController>();
        Set(fast, "_fastEffect", streaks);
        truck.SetActive(true);
        if (playing)
            streaks.Play();

        movable.Move(share);
        Assert.Equal(after, streaks.IsPlaying);
    }

    [Fact]
    public void Oscillating_about_eight_tenths_toggles_the_streaks_and_a_disabled_controller_leaves_them()
    {
        var scene = TruckScene.Flat();
        var fast = scene.Truck.FastEffectController!;
        var streaks = fast.FastEffect!;
        var states = new List<bool>();
        scene.Stick.Hold(0f, 1f);
        scene.Seconds(6f);
        Assert.True(streaks.IsPlaying);
        // Half throttle must bring the truck below the threshold and full throttle back above it,
        // each within four seconds, which gives off, on, off.
        foreach (var throttle in new[] { 0.5f, 1f, 0.5f })
        {
            scene.Stick.Hold(0f, throttle);
            scene.Seconds(4f);
            states.Add(streaks.IsPlaying);
        }

        Assert.Equal([false, true, false], states);
        // Disabled while the streaks are off, so the full throttle that restarted them in the loop
        // must now leave them stopped.
        fast.Enabled = false;
        scene.Stick.Hold(0f, 1f);
        scene.Seconds(4f);
        Assert.False(streaks.IsPlaying);
    }
}
