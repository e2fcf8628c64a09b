using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Benchmarks;

/// <summary>
/// One fixed step of a busy location: a ground, 100 box obstacles, 150 pieces of trash (kinematic bodies,
/// solid spheres), 40 trigger zones and a truck whose controller drives in a circle with a collecting sphere.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { RethrowCallbackErrors = true });
        var scene = _world.Scene;
        AddBox(scene, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        var random = _world.Random;
        for (var i = 0; i < 100; i++)
            AddBox(scene, "rock", new Vector3(random.Range(-150f, 150f), 1f, random.Range(-150f, 150f)), new Vector3(2f, 2f, 2f));
        for (var i = 0; i < 150; i++)
        {
            var piece = scene.CreateObject("trash");
            piece.Position = new Vector3(random.Range(-150f, 150f), 0.5f, random.Range(-150f, 150f));
            piece.AddComponent<SphereCollider>();
            piece.AddComponent<Rigidbody>().IsKinematic = true;
        }

        for (var i = 0; i < 40; i++)
            AddBox(scene, "zone", new Vector3(random.Range(-150f, 150f), 1f, random.Range(-150f, 150f)), new Vector3(6f, 2f, 6f)).IsTrigger = true;

        var truck = scene.CreateObject("truck");
        truck.Position = new Vector3(0f, 1f, 0f);
        truck.AddComponent<CharacterController>();
        truck.AddComponent<CircleDriver>();
        var collector = scene.CreateObject("collector", truck.Transform).AddComponent<SphereCollider>();
        collector.Radius = 5.5f;
        collector.IsTrigger = true;
        _world.StepFrames(50, 0.02f);
    }

    [Benchmark]
    public void FixedStep() => _world.Step(0.02f);

    private static BoxCollider AddBox(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var box = scene.CreateObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = position;
        box.Size = size;
        return box;
    }

    private sealed class CircleDriver : Behaviour
    {
        private CharacterController? _controller;
        private float _angle;

        protected override void OnStart() => _controller = GetComponent<CharacterController>();

        protected override void OnFixedStep()
        {
            _angle += 0.01f;
            _controller!.SimpleMove(new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * 15f);
        }
    }
}
