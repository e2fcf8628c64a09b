using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>Draws a primitive mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    [Authored]
    private PrimitiveMesh _mesh = PrimitiveMesh.Cube;

    [Authored]
    private Vector3 _meshSize = Vector3.One;

    [Authored]
    private Material? _sharedMaterial;

    [Authored]
    private bool _castShadows = true;

    private Material? _instanceMaterial;

    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The mesh's own size before the transform's scale.</summary>
    public Vector3 MeshSize
    {
        get => _meshSize;
        set => _meshSize = value;
    }

    /// <summary>The material as authored, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _instanceMaterial ?? _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _instanceMaterial = null;
        }
    }

    /// <summary>This renderer's own material: the first read copies the shared one, so changes stay on this object.</summary>
    public Material Material
    {
        get => _instanceMaterial ??= _sharedMaterial?.Clone() ?? new Material($"{Name} material");
        set => _instanceMaterial = value;
    }

    /// <summary>What the host draws with.</summary>
    public Material? DrawnMaterial => _instanceMaterial ?? _sharedMaterial;

    public bool CastShadows
    {
        get => _castShadows;
        set => _castShadows = value;
    }

    /// <summary>
    /// Whether the shown camera sees it, as of the last render update. A renderer with sight listeners on its
    /// object keeps what the visibility pass told them; any other is tested when asked, so a world nobody draws
    /// does not test every renderer every frame.
    /// </summary>
    public bool IsVisible
    {
        get => IsWatched || World is not { } world ? _isVisible : world.Rendering.Sees(this);
        internal set => _isVisible = value;
    }

    // Whether the visibility pass walks it: its object has behaviours told when it is seen or lost.
    internal bool IsWatched { get; set; }

    private bool _isVisible;

    /// <summary>The world-space box around the mesh.</summary>
    public BoundingBox Bounds => BoundingBox.FromCenter(Vector3.Zero, _meshSize).Transform(Transform.LocalToWorld);

    /// <summary>The world-space ball around the mesh, what the visibility pass tests.</summary>
    public BoundingSphere BoundingSphere => BoundingSphere.AroundBox(_meshSize, Transform.LocalToWorld);

    protected override void OnEnable() => World!.Rendering.Register(this);

    protected override void OnDisable() => World!.Rendering.Unregister(this);
}
