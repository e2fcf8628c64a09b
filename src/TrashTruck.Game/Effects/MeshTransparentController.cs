using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Effects;

/// <summary>
/// Scenery that may stand between the camera and the truck: it swaps its renderer to a see-through material while
/// it is in the way. Left unauthored, the default material is the renderer's own and the see-through one a faint
/// copy of it.
/// </summary>
public sealed class MeshTransparentController : Behaviour
{
    /// <summary>How much of a see-through copy made from the default material still shows.</summary>
    public const float DefaultSeeThroughAlpha = 0.3f;

    [Authored]
    private Material? _defaultMaterial;

    [Authored]
    private Material? _transparentMaterial;

    private MeshRenderer? _renderer;

    public bool IsTransparent { get; private set; }

    public Material? DefaultMaterial => _defaultMaterial;

    public Material? TransparentMaterial => _transparentMaterial;

    public void SetTransparentMaterial()
    {
        if (_renderer == null || _transparentMaterial == null)
            return;
        _renderer.SharedMaterial = _transparentMaterial;
        IsTransparent = true;
    }

    public void SetDefaultMaterial()
    {
        if (_renderer == null || _defaultMaterial == null)
            return;
        _renderer.SharedMaterial = _defaultMaterial;
        IsTransparent = false;
    }

    protected override void OnAwake()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer == null)
            return;
        _defaultMaterial ??= _renderer.SharedMaterial;
        if (_transparentMaterial == null && _defaultMaterial != null)
        {
            _transparentMaterial = _defaultMaterial.Clone();
            _transparentMaterial.Name = _defaultMaterial.Name + " (see-through)";
            _transparentMaterial.Transparent = true;
            _transparentMaterial.Alpha = _defaultMaterial.Alpha * DefaultSeeThroughAlpha;
        }

        SetDefaultMaterial();
    }
}
