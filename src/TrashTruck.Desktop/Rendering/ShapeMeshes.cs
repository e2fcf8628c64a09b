using System.Numerics;
using Raylib_cs;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive shape, each made to fit a 1 × 1 × 1 box around the origin (as the engine's
/// primitives are defined), shared by every renderer of that shape.
/// </summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    public const int Cube = 0;
    public const int Sphere = 1;
    public const int Cylinder = 2;
    public const int Capsule = 3;
    public const int Plane = 4;
    public const int Quad = 5;
    public const int Count = 6;

    private readonly Mesh[] _meshes = new Mesh[Count];
    private readonly Matrix4x4[] _fit = new Matrix4x4[Count];

    public ShapeMeshes()
    {
        _meshes[Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[Sphere] = Raylib.GenMeshSphere(0.5f, 10, 14);
        _meshes[Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        _meshes[Capsule] = MakeCapsule();
        _meshes[Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[Quad] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (var i = 0; i < Count; i++)
            _fit[i] = Matrix4x4.Identity;
        // The library's cylinder stands on y = 0; ours is centred.
        _fit[Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        // A quad stands on XY and faces -z: the flat plane turned up about x.
        _fit[Quad] = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
    }

    public Mesh this[int shape] => _meshes[shape];

    /// <summary>What puts the shared mesh into the shape's unit box, applied before the renderer's size.</summary>
    public Matrix4x4 Fit(int shape) => _fit[shape];

    public int Triangles(int shape) => _meshes[shape].TriangleCount;

    public void Dispose()
    {
        for (var i = 0; i < Count; i++)
        {
            if (_meshes[i].VaoId != 0)
                Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
    }

    /// <summary>A sphere pulled apart at its equator: half-height caps and a straight middle, 1 unit tall in all.</summary>
    private static Mesh MakeCapsule()
    {
        var mesh = Raylib.GenMeshSphere(0.5f, 10, 14);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var y = vertices[(i * 3) + 1];
            vertices[(i * 3) + 1] = y > 1e-5f ? (y * 0.5f) + 0.25f : y < -1e-5f ? (y * 0.5f) - 0.25f : 0f;
            // The caps are squashed, so their normals lean towards the poles.
            var n = Vector3.Normalize(new Vector3(normals[i * 3], normals[(i * 3) + 1] * 2f, normals[(i * 3) + 2]));
            normals[i * 3] = n.X;
            normals[(i * 3) + 1] = n.Y;
            normals[(i * 3) + 2] = n.Z;
        }

        Raylib.UpdateMeshBuffer(mesh, 0, vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, normals, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }
}
