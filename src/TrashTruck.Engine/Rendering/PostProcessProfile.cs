using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>The screen effects a volume applies; each effect is there or not.</summary>
public sealed class PostProcessProfile
{
    [Authored]
    private Vignette? _vignette;

    public Vignette? Vignette { get => _vignette; set => _vignette = value; }

    /// <summary>The profile's vignette, when it has one.</summary>
    public bool TryGetVignette(out Vignette vignette)
    {
        vignette = _vignette!;
        return _vignette != null;
    }
}
