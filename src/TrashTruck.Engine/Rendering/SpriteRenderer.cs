using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>
/// A flat rectangle in the world, centred on its object and turned to the camera (progress bars over trash,
/// markers). Its material gives the colour and texture; when the material has a "_value" property the
/// rectangle is filled from the left to that fraction and the rest shows the background colour.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>The material property that drives the fill, 0 … 1.</summary>
    public const string FillProperty = "_value";

    [Authored]
    private Vector2 _size = Vector2.One;

    [Authored]
    private Material? _sharedMaterial;

    [Authored]
    private Color _backgroundColor = Color.Clear;

    [Authored]
    private bool _faceCamera = true;

    private Material? _instanceMaterial;

    /// <summary>Width and height in world units before the transform's scale.</summary>
    public Vector2 Size { get => _size; set => _size = value; }

    /// <summary>Drawn behind the unfilled part (and under the filled one); clear for none.</summary>
    public Color BackgroundColor { get => _backgroundColor; set => _backgroundColor = value; }

    /// <summary>Turned towards the camera when drawn; otherwise it lies in its object's XY plane.</summary>
    public bool FaceCamera { get => _faceCamera; set => _faceCamera = value; }

    /// <summary>This sprite's own material: the first read copies the shared one.</summary>
    public Material Material
    {
        get => _instanceMaterial ??= _sharedMaterial?.Clone() ?? new Material($"{Name} material");
        set => _instanceMaterial = value;
    }

    public Material? DrawnMaterial => _instanceMaterial ?? _sharedMaterial;

    /// <summary>The filled fraction the host draws: the material's "_value" clamped to 0 … 1, or 1 when it has none.</summary>
    public float Fill
    {
        get
        {
            var material = DrawnMaterial;
            if (material == null || !material.HasFloat(FillProperty))
                return 1f;
            var value = material.GetFloat(FillProperty);
            return float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        }
    }

    protected override void OnEnable() => World!.Rendering.Register(this);

    protected override void OnDisable() => World!.Rendering.Unregister(this);
}
