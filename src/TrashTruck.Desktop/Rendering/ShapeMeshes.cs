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
    public const int Wedge = 6;
    public const int Cone = 7;
    public const int RoundedBox = 8;
    public const int Torus = 9;
    public const int Rock = 10;
    public const int Tree = 11;
    public const int Frond = 12;
    public const int Count = 13;

    // How much of each side a rounded box bevels away.
    private const float Bevel = 0.12f;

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
        _meshes[Wedge] = Upload(FacetedSolid.Wedge());
        _meshes[Cone] = Raylib.GenMeshCone(0.5f, 1f, 12);
        _meshes[RoundedBox] = Upload(FacetedSolid.BevelledBox(Bevel));
        _meshes[Torus] = Upload(OrganicSolids.Torus());
        _meshes[Rock] = Upload(OrganicSolids.Rock());
        _meshes[Tree] = Upload(OrganicSolids.Tree());
        _meshes[Frond] = Upload(OrganicSolids.Frond());
        for (var i = 0; i < Count; i++)
            _fit[i] = Matrix4x4.Identity;
        // The library's cylinder stands on y = 0; ours is centred.
        _fit[Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        _fit[Cone] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        // A quad stands on XY and faces -z: the flat plane turned up about x.
        _fit[Quad] = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
    }

    public Mesh this[int shape] => _meshes[shape];

    /// <summary>What puts the shared mesh into the shape's unit box, applied before the renderer's size.</summary>
    public Matrix4x4 Fit(int shape) => _fit[shape];

    /// <summary>Every shape's fit, indexed by shape.</summary>
    public ReadOnlySpan<Matrix4x4> Fits => _fit;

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

    /// <summary>Flat-shaded triangles (three vertices each) as a GPU mesh; texture coordinates are projected along each face's main axis.</summary>
    private static Mesh Upload(IReadOnlyList<Vector3> triangles)
    {
        var count = triangles.Count;
        var mesh = new Mesh(count, count / 3)
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        for (var t = 0; t < count; t += 3)
        {
            var normal = FacetedSolid.Normal(triangles[t], triangles[t + 1], triangles[t + 2]);
            for (var k = 0; k < 3; k++)
            {
                var i = t + k;
                var v = triangles[i];
                mesh.Vertices[i * 3] = v.X;
                mesh.Vertices[(i * 3) + 1] = v.Y;
                mesh.Vertices[(i * 3) + 2] = v.Z;
                mesh.Normals[i * 3] = normal.X;
                mesh.Normals[(i * 3) + 1] = normal.Y;
                mesh.Normals[(i * 3) + 2] = normal.Z;
                var uv = FacetedSolid.TexCoord(v, normal);
                mesh.TexCoords[i * 2] = uv.X;
                mesh.TexCoords[(i * 2) + 1] = uv.Y;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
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
