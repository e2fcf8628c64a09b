using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Effects;

/// <summary>
/// Scenery that may stand between the camera and the truck: it swaps to a see-through material while it is in the
/// way. On an object with its own renderer it swaps that renderer, to the authored materials or, left unauthored,
/// to the renderer's own and a faint copy of it. On the root of a prop built of parts (a pillar of stones, a stack
/// of containers) it swaps every solid part at once, so the prop never shows half see-through; the colliders of
/// the parts count as the prop's.
/// </summary>
public sealed class MeshTransparentController : Behaviour
{
    /// <summary>How much of a see-through copy made from a default material still shows.</summary>
    public const float DefaultSeeThroughAlpha = 0.3f;

    [Authored]
    private Material? _defaultMaterial;

    [Authored]
    private Material? _transparentMaterial;

    private MeshRenderer? _renderer;
    private readonly List<(MeshRenderer Renderer, Material Default, Material SeeThrough)> _parts = [];

    public bool IsTransparent { get; private set; }

    public Material? DefaultMaterial => _defaultMaterial;

    public Material? TransparentMaterial => _transparentMaterial;

    /// <summary>The controller a collider answers to: one on its own object, else the nearest on a parent.</summary>
    public static MeshTransparentController? Of(Collider collider) =>
        collider.GetComponent<MeshTransparentController>() ?? collider.GetComponentInParent<MeshTransparentController>();

    public void SetTransparentMaterial()
    {
        if (_renderer != null && _transparentMaterial != null)
            _renderer.SharedMaterial = _transparentMaterial;
        foreach (var (renderer, _, seeThrough) in _parts)
            renderer.SharedMaterial = seeThrough;
        IsTransparent = true;
    }

    public void SetDefaultMaterial()
    {
        if (_renderer != null && _defaultMaterial != null)
            _renderer.SharedMaterial = _defaultMaterial;
        foreach (var (renderer, standard, _) in _parts)
            renderer.SharedMaterial = standard;
        IsTransparent = false;
    }

    protected override void OnAwake()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer != null)
        {
            _defaultMaterial ??= _renderer.SharedMaterial;
            if (_transparentMaterial == null && _defaultMaterial != null)
                _transparentMaterial = SeeThrough(_defaultMaterial);
        }
        else
        {
            foreach (var part in GetComponentsInChildren<MeshRenderer>())
            {
                // Shadows, glows and glass are see-through already.
                if (part.SharedMaterial is { IsBlended: false } material)
                    _parts.Add((part, material, SeeThrough(material)));
            }
        }

        SetDefaultMaterial();
    }

    private static Material SeeThrough(Material material)
    {
        var copy = material.Clone();
        copy.Name = material.Name + " (see-through)";
        copy.Transparent = true;
        copy.Alpha = material.Alpha * DefaultSeeThroughAlpha;
        return copy;
    }
}
