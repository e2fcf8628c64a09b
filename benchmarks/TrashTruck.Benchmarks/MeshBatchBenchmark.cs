/*
 * Times two ways of turning one frame of mesh draws into runs of instance matrices, and prints
 * nanoseconds per mesh and draw-call counts for both. Quick builds a frame for three mesh counts
 * and hands the same array to a MeshBatch and to the nested Before, so both sort and group
 * identical input. Time repeats a path and returns its median cost in microseconds per mesh.
 * Before asks MeshBatch.SameRun where a run ends, so a change to that rule moves its figures too.
 */
using System.Diagnostics;
using System.Numerics;
using TrashTruck.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace TrashTruck.Benchmarks;

/// <summary>
/// What the mesh batch costs the main thread per mesh before the library is called: adding the frame's draws,
/// ordering them and laying out each run's instance matrices. Now: keys sorted apart from the draws and every run
/// laid out once; before (kept here as the reference): the draws themselves sorted through a comparison, then
/// each run's matrices built by a full product with the mirror. Same draws, same run; a tenth of them blended.
/// </summary>
internal static class MeshBatchBenchmark
{
    /// <summary>
    /// Draws that agree in all these keys end up side by side, which Before.Runs depends on because
    /// it only extends a run to the next neighbour. Queue leads, so a lower queue comes first
    /// whatever its shape. Colour is not a key, since it travels with the instance.
    /// </summary>
    private static readonly Comparison<MeshDraw> OpaqueOrder = (a, b) =>
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
            return c;
        c = a.Shape.CompareTo(b.Shape);
        if (c != 0)
            return c;
        c = a.Texture.Id.CompareTo(b.Texture.Id);
        if (c != 0)
            return c;
        c = a.Unlit.CompareTo(b.Unlit);
        if (c != 0)
            return c;
        c = a.TextureOffset.X.CompareTo(b.TextureOffset.X);
        return c != 0 ? c : a.TextureOffset.Y.CompareTo(b.TextureOffset.Y);
    };

    /// <summary>
    /// The second comparison has its operands swapped, so within a queue the larger Distance comes
    /// first: 900 sorts before 25, far to near.
    /// </summary>
    private static readonly Comparison<MeshDraw> BlendedOrder = (a, b) =>
    {
        var c = a.Queue.CompareTo(b.Queue);
        return c != 0 ? c : b.Distance.CompareTo(a.Distance);
    };

    public static void Quick()
    {
        var fits = new Matrix4x4[ShapeMeshes.Count];
        Array.Fill(fits, Matrix4x4.Identity);
        // Indexed by shape and multiplied in front of the model matrix, so the half unit is
        // applied before the model's scale: at scale 1.2 the cylinder sits 0.6 lower.
        fits[ShapeMeshes.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        foreach (var count in new[] { 300, 1_500, 10_000 })
        {
            var draws = Draws(count);
            var batch = new MeshBatch();
            var before = new Before();
            var now = Time(() =>
            {
                // One batch serves all repeats, so it is emptied first; otherwise the draws of
                // earlier passes would pile up in it.
                batch.Clear();
                for (var i = 0; i < draws.Length; i++)
                    batch.Add(draws[i]);
                batch.Prepare(fits);
                return batch.Runs.Count;
            }, count);
            var old = Time(() => before.Run(draws, fits), count);
            // Time returns microseconds, hence the factor 1000. The run count is the one left by
            // the last timed pass, while the reference is run once more to get its own.
            Console.WriteLine($"mesh batch, {count} meshes: {now * 1000:F0} ns per mesh now, {old * 1000:F0} ns before (ratio {old / now:F1}×); " +
                $"{batch.Runs.Count} draw calls now, {before.Run(draws, fits)} before");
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

    // The former batch, as it stood, without the library calls.
    private sealed class Before
    {
        private readonly List<MeshDraw> _opaque = [];
        private readonly List<MeshDraw> _blended = [];
        /// <summary>
        /// Shared by all runs and only ever grown, so entries past the current run's count are
        /// stale and each run overwrites the one before.
        /// </summary>
        private Matrix4x4[] _instances = new Matrix4x4[256];

        public int Run(MeshDraw[] draws, Matrix4x4[] fits)
        {
            _opaque.Clear();
            _blended.Clear();
            foreach (var draw in draws)
            {
                if (draw.Blended)
                    _blended.Add(draw);
                else
                    _opaque.Add(draw);
            }

            _opaque.Sort(OpaqueOrder);
            _blended.Sort(BlendedOrder);
            return Runs(_opaque, fits) + Runs(_blended, fits);
        }

        private int Runs(List<MeshDraw> draws, Matrix4x4[] fits)
        {
            var calls = 0;
            var start = 0;
            // The end index is exclusive and becomes the next start: three matching draws followed
            // by four others give starts 0 and 3 and a result of 2. An empty list gives 0.
            while (start < draws.Count)
            {
                var first = draws[start];
                var end = start + 1;
                while (end < draws.Count && MeshBatch.SameRun(first, draws[end]))
                    end++;
                var count = end - start;
                if (_instances.Length < count)
                    _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
                var fit = fits[first.Shape];
                for (var i = 0; i < count; i++)
                {
                    var draw = draws[start + i];
                    // Transposing leaves the fourth row as 0, 0, 0, 1 for an affine matrix, so
                    // that row carries no placement and can hold the colour instead.
                    var m = Matrix4x4.Transpose(fit * draw.Model * Space.MirrorZ);
                    m.M41 = draw.Color.R / 255f;
                    m.M42 = draw.Color.G / 255f;
                    m.M43 = draw.Color.B / 255f;
                    m.M44 = draw.Color.A / 255f;
                    _instances[i] = m;
                }

                calls++;
                start = end;
            }

            return calls;
        }
    }
}
