using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// The meshes of one frame. Opaque draws go first, sorted by queue, shape and surface so that each run of
/// equal shape and surface is one instanced draw call; blended ones follow from far to near with depth
/// writes off, so what is behind shows through. Sorting moves small keys, not the draws, and the instance
/// matrices of every run are laid out once in one array (<see cref="Prepare"/>, which needs no window).
/// </summary>
internal sealed unsafe class MeshBatch
{
    private MeshDraw[] _opaque = new MeshDraw[256];
    private MeshDraw[] _blended = new MeshDraw[64];
    private int _opaqueCount;
    private int _blendedCount;
    private SortKey[] _opaqueKeys = new SortKey[256];
    private SortKey[] _blendedKeys = new SortKey[64];
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private readonly List<Run> _runs = [];
    private int _opaqueRuns;

    public int Count => _opaqueCount + _blendedCount;

    /// <summary>Draw calls of the last <see cref="Draw"/>, for the speed log.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The runs laid out by the last <see cref="Prepare"/>: opaque ones first, then the blended ones.</summary>
    internal IReadOnlyList<Run> Runs => _runs;

    /// <summary>How many of <see cref="Runs"/> are opaque.</summary>
    internal int OpaqueRuns => _opaqueRuns;

    /// <summary>The instance matrices of the last <see cref="Prepare"/>, run after run.</summary>
    internal ReadOnlySpan<Matrix4x4> Instances => _instances.AsSpan(0, Count);

    public void Clear()
    {
        _opaqueCount = 0;
        _blendedCount = 0;
    }

    public void Add(in MeshDraw draw)
    {
        if (draw.Blended)
            Append(ref _blended, ref _blendedKeys, ref _blendedCount, draw, BlendedKey(draw));
        else
            Append(ref _opaque, ref _opaqueKeys, ref _opaqueCount, draw, OpaqueKey(draw));
    }

    /// <summary>Draws everything inside the 3D mode of the frame, with <paramref name="material"/>'s shader.</summary>
    public void Draw(ShapeMeshes meshes, LitShader shader, Material material)
    {
        DrawCalls = 0;
        Prepare(meshes.Fits);
        Rlgl.DrawRenderBatchActive();
        // The mirrored world turns winding around (see Space).
        Rlgl.SetCullFace(0);
        var defaultTexture = material.Maps[0].Texture;
        fixed (Matrix4x4* instances = _instances)
        {
            for (var r = 0; r < _runs.Count; r++)
            {
                if (r == _opaqueRuns)
                    Rlgl.DisableDepthMask();
                var run = _runs[r];
                ref readonly var first = ref run.Blended ? ref _blended[run.FirstDraw] : ref _opaque[run.FirstDraw];
                material.Maps[0].Texture = first.Texture.Id != 0 ? first.Texture : defaultTexture;
                shader.SetSurface(first.TextureOffset, first.TextureScale, first.Unlit);
                Raylib.DrawMeshInstanced(meshes[first.Shape], material, instances + run.FirstInstance, run.Count);
                DrawCalls++;
            }
        }

        if (_opaqueRuns < _runs.Count)
            Rlgl.EnableDepthMask();
        material.Maps[0].Texture = defaultTexture;
        Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// Orders the frame's draws and lays out the instance matrices of each run; <paramref name="fits"/> puts each
    /// shape's shared mesh into its unit box. Calls nothing of the window library.
    /// </summary>
    internal void Prepare(ReadOnlySpan<Matrix4x4> fits)
    {
        _runs.Clear();
        if (_instances.Length < Count)
            _instances = new Matrix4x4[Math.Max(Count, _instances.Length * 2)];
        Array.Sort(_opaqueKeys, 0, _opaqueCount);
        Array.Sort(_blendedKeys, 0, _blendedCount);
        var next = LayOut(_opaque, _opaqueKeys, _opaqueCount, blended: false, fits, 0);
        _opaqueRuns = _runs.Count;
        LayOut(_blended, _blendedKeys, _blendedCount, blended: true, fits, next);
    }

    /// <summary>True when two draws can share one instanced call.</summary>
    internal static bool SameRun(in MeshDraw a, in MeshDraw b)
        => a.Shape == b.Shape && a.Texture.Id == b.Texture.Id && a.Unlit == b.Unlit
           && a.TextureOffset == b.TextureOffset && a.TextureScale == b.TextureScale;

    /// <summary>The per-instance matrix: the drawn model matrix with the colour in its unused bottom row.</summary>
    internal static Matrix4x4 InstanceMatrix(in MeshDraw draw, in Matrix4x4 fit)
    {
        var m = fit.IsIdentity ? draw.Model : fit * draw.Model;
        // Space.ToDrawn without the full product: mirroring z negates the third column, then rows become columns.
        var drawn = new Matrix4x4(
            m.M11, m.M21, m.M31, m.M41,
            m.M12, m.M22, m.M32, m.M42,
            -m.M13, -m.M23, -m.M33, -m.M43,
            draw.Color.R / 255f, draw.Color.G / 255f, draw.Color.B / 255f, draw.Color.A / 255f);
        return drawn;
    }

    // Opaque order: queue, shape, texture, unlit, then the texture offset, as one pair of numbers.
    private static SortKey OpaqueKey(in MeshDraw draw)
    {
        var primary = ((ulong)(uint)(draw.Queue + int.MinValue) << 32) | ((ulong)(byte)draw.Shape << 24) | ((ulong)(draw.Texture.Id & 0x7F_FFFF) << 1) | (draw.Unlit ? 1UL : 0UL);
        var secondary = ((ulong)Ordered(draw.TextureOffset.X) << 32) | Ordered(draw.TextureOffset.Y);
        return new SortKey(primary, secondary, 0);
    }

    // Blended order: queue, then far to near.
    private static SortKey BlendedKey(in MeshDraw draw)
        => new((ulong)(uint)(draw.Queue + int.MinValue) << 32, ~(ulong)Ordered(draw.Distance), 0);

    // A float's bits turned so that unsigned order is the float's order.
    private static uint Ordered(float value)
    {
        var bits = BitConverter.SingleToUInt32Bits(value == 0f ? 0f : value);
        return (bits & 0x8000_0000) != 0 ? ~bits : bits | 0x8000_0000;
    }

    private static void Append(ref MeshDraw[] draws, ref SortKey[] keys, ref int count, in MeshDraw draw, SortKey key)
    {
        if (count == draws.Length)
        {
            Array.Resize(ref draws, draws.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }

        draws[count] = draw;
        keys[count] = key with { Index = count };
        count++;
    }

    private int LayOut(MeshDraw[] draws, SortKey[] keys, int count, bool blended, ReadOnlySpan<Matrix4x4> fits, int instance)
    {
        var start = 0;
        while (start < count)
        {
            ref readonly var first = ref draws[keys[start].Index];
            var fit = fits[first.Shape];
            var end = start;
            var at = instance;
            while (end < count && (end == start || SameRun(first, draws[keys[end].Index])))
            {
                _instances[at++] = InstanceMatrix(draws[keys[end].Index], fit);
                end++;
            }

            _runs.Add(new Run(keys[start].Index, instance, end - start, blended));
            instance = at;
            start = end;
        }

        return instance;
    }

    /// <summary>One instanced call: the draw that gives the surface, and where its instances lie.</summary>
    internal readonly record struct Run(int FirstDraw, int FirstInstance, int Count, bool Blended);

    [StructLayout(LayoutKind.Auto)]
    private readonly record struct SortKey(ulong Primary, ulong Secondary, int Index) : IComparable<SortKey>
    {
        // Equal keys keep the order they were added in, so what wins a tie of depth never depends on the sort.
        public int CompareTo(SortKey other)
        {
            var c = Primary.CompareTo(other.Primary);
            if (c != 0)
                return c;
            c = Secondary.CompareTo(other.Secondary);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }
}
