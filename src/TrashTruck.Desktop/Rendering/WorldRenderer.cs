using System.Numerics;
using Raylib_cs;

namespace TrashTruck.Desktop.Rendering;

/// <summary>Draws the meshes of a frame lit by one directional light.</summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly ShapeMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private readonly MeshBatch _batch = new();
    private Material _material;

    public WorldRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public MeshBatch Batch => _batch;

    public ShapeMeshes Meshes => _meshes;

    /// <summary>Draws the collected batch; call between the 3D mode's begin and end.</summary>
    public void DrawBatch(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient)
    {
        _shader.SetLight(Space.ToDrawn(lightDirection), lightColor, ambient);
        _batch.Draw(_meshes, _shader, _material);
        _batch.Clear();
    }

    public void Dispose()
    {
        // The material's shader is ours and unloaded below; only free its maps.
        _material.Shader = default;
        unsafe
        {
            Raylib.MemFree(_material.Maps);
        }

        _material = default;
        _shader.Dispose();
        _meshes.Dispose();
    }
}
