/*
 * Times reads and writes of one key, "coins", against a data component that Open places in a new
 * world over its own temporary folder.
 */
using BenchmarkDotNet.Attributes;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;

namespace TrashTruck.Benchmarks;

/// <summary>What a read and a write of saved progress cost the frame: a cache lookup with a hash check, and a queued statement.</summary>
[MemoryDiagnoser]
public class DataProviderBenchmark
{
    private World _world = null!;
    private DataHelper _data = null!;
    private string _folder = null!;
    private long _value;

    [GlobalSetup]
    public void Setup()
    {
        (_world, _data, _folder) = Open();
        // Stored before timing starts, so GetLong reads a key that has been written.
        _data.SetLong("coins", 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public long GetLong() => _data.GetLong("coins");

    /// <summary>
    /// The counter rises before each write, so consecutive calls never store the same number.
    /// </summary>
    [Benchmark]
    public void SetLong() => _data.SetLong("coins", ++_value);

    internal static (World World, DataHelper Data, string Folder) Open()
    {
        var folder = Path.Combine(Path.GetTempPath(), "trashtruck-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var world = new World();
        var holder = new SceneObject("Data");
        var data = holder.AddComponent<DataHelper>();
        // Set before the holder joins the scene, so the component already has its folder there.
        data.DataFolder = folder;
        world.Scene.Add(holder);
        return (world, data, folder);
    }
}
