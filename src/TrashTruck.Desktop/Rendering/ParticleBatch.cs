using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// The particles of one frame as camera-facing quads in one vertex buffer, drawn with one call per
/// <see cref="MaxQuadsPerDraw"/> quads instead of one library billboard per particle. A quad is laid out as the
/// library's own axis-locked billboard is: across the camera's right and the world's up, centred on the particle,
/// as wide and as high as the particle's size, so what is drawn looks as it did.
/// </summary>
internal sealed unsafe class ParticleBatch : IDisposable
{
    /// <summary>Quads one draw can hold: the library's indices are 16-bit, four vertices a quad.</summary>
    public const int MaxQuadsPerDraw = 16_384;

    private float[] _positions = new float[256 * 12];
    private byte[] _colors = new byte[256 * 16];
    private Mesh _mesh;
    private int _meshQuads;
    private Material _material;
    private bool _hasMaterial;

    /// <summary>Quads gathered since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Draw calls of the last <see cref="Draw"/>, for the speed log.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Corner positions in drawn space, twelve floats (four corners) per quad.</summary>
    public ReadOnlySpan<float> Positions => _positions.AsSpan(0, Count * 12);

    /// <summary>Corner colours, sixteen bytes (four RGBA corners) per quad.</summary>
    public ReadOnlySpan<byte> Colors => _colors.AsSpan(0, Count * 16);

    public void Clear() => Count = 0;

    /// <summary>
    /// Adds a particle at <paramref name="center"/> (drawn space) <paramref name="size"/> across; <paramref name="right"/> is
    /// the camera's unit right in drawn space. Corners go bottom-left, bottom-right, top-right, top-left.
    /// </summary>
    public void Add(Vector3 center, float size, RlColor color, Vector3 right)
    {
        if (Count * 12 >= _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _colors, _colors.Length * 2);
        }

        var half = size * 0.5f;
        var r = right * half;
        var u = new Vector3(0f, half, 0f);
        var p = _positions.AsSpan(Count * 12, 12);
        Put(p, 0, center - r - u);
        Put(p, 3, center + r - u);
        Put(p, 6, center + r + u);
        Put(p, 9, center - r + u);
        var c = _colors.AsSpan(Count * 16, 16);
        for (var i = 0; i < 16; i += 4)
        {
            c[i] = color.R;
            c[i + 1] = color.G;
            c[i + 2] = color.B;
            c[i + 3] = color.A;
        }

        Count++;
    }

    /// <summary>The camera's right in drawn space, as the library works it out for its billboards.</summary>
    public static Vector3 RightOf(in Camera3D camera)
    {
        var back = Vector3.Normalize(camera.Position - camera.Target);
        return Vector3.Normalize(Vector3.Cross(camera.Up, back));
    }

    /// <summary>Draws the gathered quads with <paramref name="texture"/>, blended, inside the frame's 3D mode.</summary>
    public void Draw(Texture2D texture)
    {
        DrawCalls = 0;
        if (Count == 0)
            return;
        EnsureMesh(Math.Min(Count, MaxQuadsPerDraw));
        _material.Maps[0].Texture = texture;
        // Whatever the library has queued goes first, so the order on screen stays as it was.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var first = 0; first < Count; first += MaxQuadsPerDraw)
        {
            var quads = Math.Min(MaxQuadsPerDraw, Count - first);
            Raylib.UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<float>)_positions.AsSpan(first * 12, quads * 12), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, (ReadOnlySpan<byte>)_colors.AsSpan(first * 16, quads * 16), 0);
            var part = _mesh;
            part.VertexCount = quads * 4;
            part.TriangleCount = quads * 2;
            Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
            DrawCalls++;
        }

        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_meshQuads > 0)
            Raylib.UnloadMesh(_mesh);
        _meshQuads = 0;
        if (_hasMaterial)
        {
            // The texture is the caller's; only free the maps.
            Raylib.MemFree(_material.Maps);
            _hasMaterial = false;
        }
    }

    // A dynamic mesh with room for the quads; texture corners and indices never change, so they go up once.
    private void EnsureMesh(int quads)
    {
        if (!_hasMaterial)
        {
            _material = Raylib.LoadMaterialDefault();
            _hasMaterial = true;
        }

        if (_meshQuads >= quads)
            return;
        if (_meshQuads > 0)
            Raylib.UnloadMesh(_mesh);
        var capacity = Math.Min(MaxQuadsPerDraw, Math.Max(256, (int)BitOperations.RoundUpToPowerOf2((uint)quads)));
        var mesh = new Mesh(capacity * 4, capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uv = mesh.TexCoordsAs<float>();
        var indices = mesh.IndicesAs<ushort>();
        for (var q = 0; q < capacity; q++)
        {
            uv[(q * 8) + 0] = 0f;
            uv[(q * 8) + 1] = 1f;
            uv[(q * 8) + 2] = 1f;
            uv[(q * 8) + 3] = 1f;
            uv[(q * 8) + 4] = 1f;
            uv[(q * 8) + 5] = 0f;
            uv[(q * 8) + 6] = 0f;
            uv[(q * 8) + 7] = 0f;
            var v = (ushort)(q * 4);
            indices[(q * 6) + 0] = v;
            indices[(q * 6) + 1] = (ushort)(v + 1);
            indices[(q * 6) + 2] = (ushort)(v + 2);
            indices[(q * 6) + 3] = v;
            indices[(q * 6) + 4] = (ushort)(v + 2);
            indices[(q * 6) + 5] = (ushort)(v + 3);
        }

        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _meshQuads = capacity;
    }

    private static void Put(Span<float> target, int at, Vector3 v)
    {
        target[at] = v.X;
        target[at + 1] = v.Y;
        target[at + 2] = v.Z;
    }
}
