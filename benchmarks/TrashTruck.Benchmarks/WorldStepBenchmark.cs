using BenchmarkDotNet.Attributes;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Benchmarks;

/// <summary>One frame of a 1,000-object scene: fixed steps, frame callbacks, routines and tweens.</summary>
[MemoryDiagnoser]
public class WorldStepBenchmark
{
    private World _world = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup() => _world = SceneFixture.Build(Objects);

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
