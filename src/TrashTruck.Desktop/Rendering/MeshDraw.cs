using System.Numerics;
using Raylib_cs;

namespace TrashTruck.Desktop.Rendering;

/// <summary>One mesh to draw this frame, already resolved from its renderer and material.</summary>
internal struct MeshDraw
{
    public int Shape;

    /// <summary>Engine-space model matrix including the shape's fit and the renderer's size.</summary>
    public Matrix4x4 Model;

    public Color Color;

    public Texture2D Texture;

    public Vector2 TextureOffset;

    public Vector2 TextureScale;

    public bool Unlit;

    public bool Blended;

    public int Queue;

    /// <summary>Squared distance from the camera; blended draws go far to near.</summary>
    public float Distance;
}
