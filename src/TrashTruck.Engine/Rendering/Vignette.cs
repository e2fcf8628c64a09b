using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>A darkening (or tint) that creeps in from the screen's edges; the host draws it over the world, under the interface.</summary>
public sealed class Vignette
{
    [Authored]
    private bool _active = true;

    [Authored]
    private Color _color = Color.Black;

    [Authored]
    private float _intensity;

    [Authored]
    private float _smoothness = 0.4f;

    public bool Active { get => _active; set => _active = value; }

    public Color Color { get => _color; set => _color = value; }

    /// <summary>0 (nothing) … 1 (the edges fully tinted).</summary>
    public float Intensity { get => _intensity; set => _intensity = Math.Clamp(value, 0f, 1f); }

    /// <summary>How far in from the edges the tint fades out, as a share of the shorter screen side: 0.01 … 1.</summary>
    public float Smoothness { get => _smoothness; set => _smoothness = Math.Clamp(value, 0.01f, 1f); }
}
