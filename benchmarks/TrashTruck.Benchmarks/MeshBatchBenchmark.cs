using System.Diagnostics;
using System.Numerics;
using TrashTruck.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace TrashTruck.Benchmarks;

/// <summary>
/// What the mesh batch costs the main thread per mesh before the library is called: adding the frame's draws,
/// ordering them and laying out each run's instance matrices; a tenth of the draws blended. An earlier build is the
/// reference: benchmarks/compare-bench.sh runs its program in turns with this one.
/// </summary>
internal static class MeshBatchBenchmark
{
    public static void Quick()
    {
        var fits = new Matrix4x4[ShapeMeshes.Count];
        Array.Fill(fits, Matrix4x4.Identity);
        fits[ShapeMeshes.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        foreach (var count in new[] { 300, 1_500, 10_000 })
        {
            var draws = Draws(count);
            var batch = new MeshBatch();
            var now = Time(() =>
            {
                batch.Clear();
                for (var i = 0; i < draws.Length; i++)
                    batch.Add(draws[i]);
                batch.Prepare(fits);
                return batch.Runs.Count;
            }, count);
            Console.WriteLine($"mesh batch, {count} meshes: {now * 1000:F0} ns per mesh now; {batch.Runs.Count} draw calls now");
        }
    }

    // A frame of the game's kind: a few shapes and surfaces, many pieces each, at random places and turns.
    private static MeshDraw[] Draws(int count)
    {
        // The fixed seed makes results comparable between runs, and also makes a smaller frame the
        // opening part of a larger one.
        var random = new Random(7);
        var shapes = new[] { ShapeMeshes.Cube, ShapeMeshes.RoundedBox, ShapeMeshes.Cylinder, ShapeMeshes.Sphere, ShapeMeshes.Wedge };
        var draws = new MeshDraw[count];
        for (var i = 0; i < count; i++)
        {
            var position = new Vector3(random.NextSingle() * 80f, 0f, random.NextSingle() * 80f);
            // Five shapes, three offsets and lit or unlit give at most 30 opaque key combinations,
            // so larger frames mean longer runs rather than many more of them.
            draws[i] = new MeshDraw
            {
                Shape = shapes[random.Next(shapes.Length)],
                Model = Matrix4x4.CreateScale(0.5f + random.NextSingle()) * Matrix4x4.CreateRotationY(random.NextSingle() * 6f) * Matrix4x4.CreateTranslation(position),
                Color = new RlColor(random.Next(256), random.Next(256), random.Next(256), 255),
                TextureOffset = new Vector2(random.Next(3) * 0.25f, 0f),
                TextureScale = Vector2.One,
                Unlit = random.Next(20) == 0,
                Blended = random.Next(10) == 0,
                Queue = 2000,
                Distance = position.LengthSquared(),
            };
        }

        return draws;
    }

    private static double Time(Func<int> frame, int count)
    {
        // Keeps a sample near 300,000 meshes whatever the frame size: 1,000 passes for 300 meshes,
        // 30 passes for 10,000.
        var repeats = Math.Max(1, 300_000 / count);
        // Untimed passes, five samples' worth, let compilation and buffer growth happen before the
        // clock starts.
        for (var i = 0; i < repeats * 5; i++)
            frame();
        var samples = new double[9];
        for (var run = 0; run < samples.Length; run++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < repeats; i++)
                frame();
            samples[run] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / repeats / count;
        }

        Array.Sort(samples);
        return samples[samples.Length / 2];
    }
}
