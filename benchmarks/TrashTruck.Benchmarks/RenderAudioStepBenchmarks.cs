/*
 * Setup builds one world and runs it for 120 frames; each call of Frame then moves the followed
 * truck, updates the camera priorities when due and steps that same world by a sixtieth of a
 * second. Nothing is reset between calls, so the work in a frame depends on how many came before
 * it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Benchmarks;

/// <summary>
/// One frame of a scene's render and audio bookkeeping: 500 culled renderers, two blending virtual cameras,
/// a particle emitter, a trail and a looping source. Steady-state frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderAudioStepBenchmarks
{
    private World _world = null!;
    private Transform _target = null!;
    private VirtualCamera _close = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var camera = _world.Scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        _target = _world.Scene.CreateObject("Truck").Transform;
        _target.Owner.AddComponent<TrailRenderer>();
        _close = _world.Scene.CreateObject("Close").AddComponent<VirtualCamera>();
        _close.Follow = _target;
        _close.LookAt = _target;
        _close.Priority = 100;
        var far = _world.Scene.CreateObject("Far").AddComponent<VirtualCamera>();
        far.Follow = _target;
        far.Priority = 50;
        for (var i = 0; i < 500; i++)
        {
            var box = _world.Scene.CreateObject("Box");
            // A grid of 25 columns and 20 rows, 3 units apart: box 27 lands at (6, 0, 3).
            box.Transform.Position = new Vector3((i % 25) * 3f, 0f, (i / 25) * 3f);
            box.AddComponent<MeshRenderer>();
        }

        _world.Scene.CreateObject("Smoke").AddComponent<ParticleEmitter>().Rate = 100f;
        var engine = _world.Scene.CreateObject("Engine").AddComponent<AudioSource>();
        engine.Clip = AudioClip.Silence("engine", 0.5f);
        engine.Loop = true;
        engine.Play();
        _world.StepFrames(120);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // Z climbs to 59.9 and jumps back to 0 on frame 600.
        _target.Position = new Vector3(MathF.Sin(_frame * 0.05f) * 30f, 0f, (_frame % 600) * 0.1f);
        // Close starts at 100 against Far's 50, drops to 10 on frame 120 and returns on frame 240,
        // so the higher priority keeps changing hands.
        if (_frame % 120 == 0)
            _close.Priority = _close.Priority == 100 ? 10 : 100;
        _world.Step(1f / 60f);
    }
}
