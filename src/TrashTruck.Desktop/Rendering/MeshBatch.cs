using System.Numerics;
using Raylib_cs;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// The meshes of one frame. Opaque draws go first, sorted by queue, shape and surface so that each run of
/// equal shape and surface is one instanced draw call; blended ones follow from far to near with depth
/// writes off, so what is behind shows through.
/// </summary>
internal sealed unsafe class MeshBatch
{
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

    private static readonly Comparison<MeshDraw> BlendedOrder = (a, b) =>
    {
        var c = a.Queue.CompareTo(b.Queue);
        return c != 0 ? c : b.Distance.CompareTo(a.Distance);
    };

    private readonly List<MeshDraw> _opaque = [];
    private readonly List<MeshDraw> _blended = [];
    private Matrix4x4[] _instances = new Matrix4x4[256];

    public int Count => _opaque.Count + _blended.Count;

    /// <summary>Draw calls of the last <see cref="Draw"/>, for the speed log.</summary>
    public int DrawCalls { get; private set; }

    public void Clear()
    {
        _opaque.Clear();
        _blended.Clear();
    }

    public void Add(in MeshDraw draw)
    {
        if (draw.Blended)
            _blended.Add(draw);
        else
            _opaque.Add(draw);
    }

    /// <summary>Draws everything inside the 3D mode of the frame, with <paramref name="material"/>'s shader.</summary>
    public void Draw(ShapeMeshes meshes, LitShader shader, Material material)
    {
        DrawCalls = 0;
        _opaque.Sort(OpaqueOrder);
        _blended.Sort(BlendedOrder);
        Rlgl.DrawRenderBatchActive();
        // The mirrored world turns winding around (see Space).
        Rlgl.SetCullFace(0);
        DrawRuns(_opaque, meshes, shader, material);
        Rlgl.DisableDepthMask();
        DrawRuns(_blended, meshes, shader, material);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
    }

    /// <summary>True when two draws can share one instanced call.</summary>
    internal static bool SameRun(in MeshDraw a, in MeshDraw b)
        => a.Shape == b.Shape && a.Texture.Id == b.Texture.Id && a.Unlit == b.Unlit
           && a.TextureOffset == b.TextureOffset && a.TextureScale == b.TextureScale;

    /// <summary>The per-instance matrix: the drawn model matrix with the colour in its unused bottom row.</summary>
    internal static Matrix4x4 InstanceMatrix(in MeshDraw draw, Matrix4x4 fit)
    {
        var m = Space.ToDrawn(fit * draw.Model);
        m.M41 = draw.Color.R / 255f;
        m.M42 = draw.Color.G / 255f;
        m.M43 = draw.Color.B / 255f;
        m.M44 = draw.Color.A / 255f;
        return m;
    }

    private void DrawRuns(List<MeshDraw> draws, ShapeMeshes meshes, LitShader shader, Material material)
    {
        var defaultTexture = material.Maps[0].Texture;
        var start = 0;
        while (start < draws.Count)
        {
            var first = draws[start];
            var end = start + 1;
            while (end < draws.Count && SameRun(first, draws[end]))
                end++;
            var count = end - start;
            if (_instances.Length < count)
                _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
            var fit = meshes.Fit(first.Shape);
            for (var i = 0; i < count; i++)
                _instances[i] = InstanceMatrix(draws[start + i], fit);

            material.Maps[0].Texture = first.Texture.Id != 0 ? first.Texture : defaultTexture;
            shader.SetSurface(first.TextureOffset, first.TextureScale, first.Unlit);
            fixed (Matrix4x4* instances = _instances)
                Raylib.DrawMeshInstanced(meshes[first.Shape], material, instances, count);
            DrawCalls++;
            start = end;
        }

        material.Maps[0].Texture = defaultTexture;
    }
}
