using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.GameServices;

/// <summary>The graphics quality switch: 1 is the full look, 0 draws fewer particles and no trails. Not saved: every start uses the default.</summary>
public sealed class GraphicsQuality
{
    private readonly RenderWorld _rendering;

    public GraphicsQuality(RenderWorld rendering) => _rendering = rendering ?? throw new ArgumentNullException(nameof(rendering));

    public int GetQualityLevel() => _rendering.QualityLevel;

    public void SetQualityLevel(int level) => _rendering.QualityLevel = level;
}
