using System.Numerics;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (x right, y up, z forward); the window library's is right-handed.
/// Mirroring z maps one onto the other; the mirror also turns triangle winding around, so the world is
/// drawn with front faces culled instead of back faces.
/// </summary>
internal static class Space
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToDrawn(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine model matrix (row vectors) as the matrix the library's mesh drawing takes.</summary>
    public static Matrix4x4 ToDrawn(Matrix4x4 engineModel) => Matrix4x4.Transpose(engineModel * MirrorZ);
}
