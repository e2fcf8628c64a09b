using System.Diagnostics;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Benchmarks;

/// <summary>
/// What the visibility pass costs per renderer: the frame's planes once and a ball per renderer on the live list,
/// over a field of pieces of which the camera sees a patch, as when driving. An earlier build is the reference:
/// benchmarks/compare-bench.sh runs its program in turns with this one.
/// </summary>
internal static class VisibilityBenchmark
{
    public static void Quick()
    {
        foreach (var count in new[] { 1_000, 10_000, 50_000 })
        {
            var (world, camera) = Build(count);
            var renderers = world.Rendering.Renderers;
            var seenNow = CountPlanes(camera, renderers);
            var now = Time(() => CountPlanes(camera, renderers), count);
            Console.WriteLine($"visibility pass, {count} renderers: {now * 1000:F1} ns per renderer now; {seenNow} kept now");
            world.Shutdown();
        }
    }

    private static (World World, Camera Camera) Build(int count)
    {
        var world = new World();
        var cameraObject = world.Scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        cameraObject.Transform.Position = new Vector3(0f, 30f, -20f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 10f));
        var side = (int)MathF.Sqrt(count);
        for (var i = 0; i < count; i++)
        {
            var obj = world.Scene.CreateObject($"piece {i}");
            obj.Transform.Position = new Vector3(((i % side) - (side / 2)) * 1.5f, 0.5f, ((i / side) - (side / 2)) * 1.5f);
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.37f);
            obj.AddComponent<MeshRenderer>().MeshSize = new Vector3(0.8f, 0.6f, 0.5f);
        }

        world.StepFrames(3);
        return (world, camera);
    }

    private static int CountPlanes(Camera camera, IReadOnlyList<MeshRenderer> renderers)
    {
        var frustum = camera.Frustum;
        var seen = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (frustum.Intersects(renderers[i].BoundingSphere))
                seen++;
        }

        return seen;
    }

    // Microseconds per renderer: the median of 9 runs of enough passes to last a few milliseconds.
    private static double Time(Func<int> pass, int count)
    {
        var repeats = Math.Max(1, 200_000 / count);
        // Warm up until the runtime has compiled the loops for good.
        for (var i = 0; i < repeats * 10; i++)
            pass();
        var samples = new double[9];
        for (var run = 0; run < samples.Length; run++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < repeats; i++)
                pass();
            samples[run] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / repeats / count;
        }

        Array.Sort(samples);
        return samples[samples.Length / 2];
    }
}
