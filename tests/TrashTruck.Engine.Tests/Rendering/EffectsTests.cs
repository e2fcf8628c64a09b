/*
 * Checks particle emitters, trails and animation controllers by stepping a World in fixed frames
 * and comparing counts, positions and states with numbers worked out from rate, lifetime and
 * elapsed time. An emitter plays as soon as it is added to a scene object, so the tests that need
 * a controlled start call Stop with clear before they emit or play.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.Tests.Rendering;

public sealed class EffectsTests
{
    /// <summary>
    /// Seconds per step: 50 frames make one second, and the frame counts in the tests are chosen
    /// from this.
    /// </summary>
    private const float Frame = 0.02f;

    [Fact]
    public void Particles_are_emitted_at_the_rate_and_die_by_their_lifetime()
    {
        var world = new World();
        var emitter = world.Scene.CreateObject("Snow").AddComponent<ParticleEmitter>();
        emitter.Rate = 20f;
        emitter.Lifetime = 0.5f;
        emitter.Speed = 2f;
        emitter.SpreadAngle = 0f;
        Assert.True(emitter.IsPlaying); // plays on awake

        world.StepFrames(50, Frame); // one second
        // Only the last half second's particles are alive: 20 per second × 0.5 s.
        Assert.InRange(emitter.ParticleCount, 9, 11);
        foreach (var p in emitter.Particles)
        {
            Assert.InRange(p.Age, 0f, 0.5f);
            Assert.Equal(p.Age * 2f, p.Position.Y, 3); // straight up at speed 2
        }

        emitter.Stop();
        Assert.False(emitter.IsPlaying);
        // 26 frames are 0.52 s, just over the lifetime of 0.5 s, so even the youngest particle has
        // died. Stopping ends the emission but lets the live particles age out.
        world.StepFrames(26, Frame);
        Assert.Equal(0, emitter.ParticleCount);
    }

    // Emitted in steps (the buffer grows with them): the limit holds, the live particles keep their places, and a
    // lowered limit keeps the first ones at the next emission.
    [Theory]
    [InlineData(500, new[] { 3, 20, 40 }, 0, 63)]
    [InlineData(30, new[] { 10, 10, 10, 10 }, 0, 30)]
    [InlineData(20, new[] { 1000 }, 0, 20)]
    [InlineData(100, new[] { 50, 50 }, 10, 10)]
    [InlineData(5, new[] { 0, -3, 2 }, 0, 2)]
    public void Emitting_never_holds_more_particles_than_the_limit(int limit, int[] emits, int loweredLimit, int expected)
    {
        var world = new World();
        var emitter = world.Scene.CreateObject("Burst").AddComponent<ParticleEmitter>();
        emitter.Stop(clear: true);
        emitter.MaxParticles = limit;
        emitter.Lifetime = 10f;
        var lifetimes = new List<float>();
        foreach (var count in emits)
        {
            // A lifetime of its own marks each batch, so the particles show where they came from.
            // With a limit of 30 and four batches of 10, the lifetimes 11, 12 and 13 remain and
            // the fourth batch is dropped.
            emitter.Lifetime += 1f;
            emitter.Emit(count);
            // A batch is cut to the room that is left, and a negative count adds nothing: with a
            // limit of 5, the batches 0, -3 and 2 leave 2 particles.
            var kept = Math.Max(0, Math.Min(count, limit - lifetimes.Count));
            for (var i = 0; i < kept; i++)
                lifetimes.Add(emitter.Lifetime);
        }

        if (loweredLimit > 0)
        {
            emitter.MaxParticles = loweredLimit;
            emitter.Emit(1);
        }

        Assert.Equal(expected, emitter.ParticleCount);
        for (var i = 0; i < expected; i++)
            Assert.Equal(lifetimes[i], emitter.Particles[i].Lifetime);
    }

    [Fact]
    public void Sparks_draw_from_their_own_stream_so_the_games_seeded_draws_stay_the_same()
    {
        // Same seed and same number of frames: the emitter is the only difference. If it drew from
        // World.Random, the next number of the two worlds would no longer match.
        var quiet = new World(new WorldOptions { Seed = 9 });
        var sparkling = new World(new WorldOptions { Seed = 9 });
        var emitter = sparkling.Scene.CreateObject("Sparks").AddComponent<ParticleEmitter>();
        emitter.Rate = 200f;
        emitter.ShapeRadius = 1f;
        sparkling.StepFrames(20, Frame);
        quiet.StepFrames(20, Frame);

        Assert.True(emitter.ParticleCount > 0);
        Assert.Equal(quiet.Random.NextDouble(), sparkling.Random.NextDouble());
    }

    [Fact]
    public void A_one_shot_burst_plays_once_and_then_reports_not_playing()
    {
        var world = new World();
        var emitter = world.Scene.CreateObject("Confetti").AddComponent<ParticleEmitter>();
        emitter.Stop(clear: true);
        emitter.Looping = false;
        emitter.Duration = 1f;
        // With a rate of zero only the burst makes particles, so the count is exactly 12.
        emitter.Rate = 0f;
        emitter.Lifetime = 0.3f;
        emitter.Bursts = [new ParticleBurst(0f, 12)];

        emitter.Play();
        world.Step(Frame);
        Assert.Equal(12, emitter.ParticleCount);
        emitter.Play(); // already playing: no restart, no second burst
        // By now 21 frames, 0.42 s, have passed: longer than the 0.3 s lifetime but within the
        // one-second duration, so the emitter is empty and still playing.
        world.StepFrames(20, Frame);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.True(emitter.IsPlaying);
        world.StepFrames(40, Frame); // past the one-second cycle
        Assert.False(emitter.IsPlaying);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void Play_reaches_child_emitters_but_a_sub_emitter_starts_only_when_triggered()
    {
        var world = new World();
        var root = world.Scene.CreateObject("Collecting");
        var main = root.AddComponent<ParticleEmitter>();
        var sparks = world.Scene.CreateObject("Sparks", root.Transform).AddComponent<ParticleEmitter>();
        var burst = world.Scene.CreateObject("Burst", root.Transform).AddComponent<ParticleEmitter>();
        // Being registered here is what keeps Play on the parent from starting this emitter;
        // otherwise it is a child just like the sparks.
        main.SetSubEmitters(burst);
        // This stops the sparks as well, because Stop reaches child emitters too.
        main.Stop(clear: true);
        burst.Stop(clear: true);
        Assert.False(sparks.IsPlaying);

        main.Play();
        Assert.True(sparks.IsPlaying);
        Assert.False(burst.IsPlaying);

        main.Stop();
        // The index is 0, as there is one sub-emitter, and index 1 is therefore out of range.
        // Triggering works although the main emitter has been stopped.
        main.TriggerSubEmitter(main.SubEmitters.Count - 1);
        Assert.True(burst.IsPlaying);
        Assert.False(main.IsPlaying);
        Assert.Throws<ArgumentOutOfRangeException>(() => main.TriggerSubEmitter(1));
    }

    [Fact]
    public void A_trail_drops_points_while_emitting_and_lets_them_fade()
    {
        var world = new World();
        var trail = world.Scene.CreateObject("Track").AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.MinVertexDistance = 0.5f;
        // The positions run from 0 to 0.9, so points fall at 0 and 0.5. The first is about 0.18 s
        // old after the last step, still within the 0.2 s it may live.
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.1f, 0f, 0f); // 0.1 apart: only every fifth counts
            world.Step(Frame);
        }

        Assert.Equal(2, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.GetPoint(0).Position);

        trail.Emitting = false;
        // A jump this long would add a point if the trail were still emitting. The 15 frames, 0.3
        // s, then outlast the life of the old points.
        trail.Transform.Position = new Vector3(5f, 0f, 0f);
        world.StepFrames(15, Frame);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Triggers_move_the_animation_state_and_wait_when_no_transition_takes_them()
    {
        var world = new World();
        var gate = world.Scene.CreateObject("Gate").AddComponent<AnimationController>();
        // The controller starts in the first state listed. The transition back to Closed has an
        // exit time in place of a trigger, so it happens by itself as the world steps.
        gate.Define(
            ["Closed", "TryingOpen", "Open"],
            [
                new AnimationTransition("Closed", "TryingOpen") { Trigger = "TryingOpen" },
                new AnimationTransition("TryingOpen", "Closed") { ExitTime = 0.5f },
                new AnimationTransition("Closed", "Open") { Trigger = "Open" },
            ]);
        var fired = new List<string>();
        gate.TriggerSet += fired.Add;
        Assert.Equal("Closed", gate.CurrentState);

        gate.SetTrigger("TryingOpen");
        Assert.Equal("TryingOpen", gate.CurrentState);
        gate.SetTrigger("Open"); // not from here: it waits
        Assert.True(gate.IsTriggerPending("Open"));

        world.StepFrames(30, Frame); // the refusal shake ends, then the waiting trigger opens the gate
        Assert.Equal("Open", gate.CurrentState);
        Assert.False(gate.IsTriggerPending("Open"));
        Assert.Equal(["TryingOpen", "Open"], fired);
        // Set in one state and taken in another, the trigger still counts only once.
        Assert.Equal(1, gate.TriggerCount("Open"));
        Assert.Throws<ArgumentException>(() => gate.Define(["A"], [new AnimationTransition("A", "B") { Trigger = "x" }]));
    }
}
