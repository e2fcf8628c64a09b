using System.Diagnostics;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Benchmarks;

/// <summary>
/// What the visibility pass costs per renderer: the frame's planes once and a ball per renderer on the live list,
/// against the former pass (a copy of the list, then eight corners per renderer, each turned into the camera's
/// frame by a quaternion inverse and tested against the view's width at its depth), kept here as the reference.
/// Both run on the same renderers in the same run: a field of pieces of which the camera sees a patch, as when driving.
/// </summary>
internal static class VisibilityBenchmark
{
    public static void Quick()
    {
        foreach (var count in new[] { 1_000, 10_000, 50_000 })
        {
            var (world, camera) = Build(count);
            var renderers = world.Rendering.Renderers;
            var copy = new List<MeshRenderer>(renderers.Count);
            var seenNow = CountPlanes(camera, renderers);
            var seenBefore = CountCorners(camera, renderers, copy);
            var now = Time(() => CountPlanes(camera, renderers), count);
            var before = Time(() => CountCorners(camera, renderers, copy), count);
            Console.WriteLine($"visibility pass, {count} renderers: {now * 1000:F1} ns per renderer now, {before * 1000:F1} ns before " +
                $"(ratio {before / now:F1}×); {seenNow} kept now, {seenBefore} before (a ball reaches a little further than a box)");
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

    private static int CountCorners(Camera camera, IReadOnlyList<MeshRenderer> renderers, List<MeshRenderer> copy)
    {
        copy.Clear();
        copy.AddRange(renderers);
        var seen = 0;
        for (var i = 0; i < copy.Count; i++)
        {
            if (CornersVisible(camera, copy[i].Bounds))
                seen++;
        }

        copy.Clear();
        return seen;
    }

    // The former test, as it stood.
    private static bool CornersVisible(Camera camera, BoundingBox bounds)
    {
        var aspect = camera.Aspect;
        var outsideAll = 0b11_1111;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var local = Vector3.Transform(corner - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
            var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            var halfHeight = depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            var halfWidth = halfHeight * aspect;
            var outside = 0;
            if (local.Z < camera.NearClip)
                outside |= 1;
            if (local.Z > camera.FarClip)
                outside |= 2;
            if (local.X < -halfWidth)
                outside |= 4;
            if (local.X > halfWidth)
                outside |= 8;
            if (local.Y < -halfHeight)
                outside |= 16;
            if (local.Y > halfHeight)
                outside |= 32;
            outsideAll &= outside;
            if (outsideAll == 0)
                return true;
        }

        return outsideAll == 0;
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
