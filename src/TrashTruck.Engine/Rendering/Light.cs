/*
 * Holds one light's settings and puts the light in the render world's list while it is enabled,
 * which is where the main light is picked from.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>A light of the scene. A directional light shines along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    [Authored]
    private LightKind _kind = LightKind.Directional;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private float _intensity = 1f;

    [Authored]
    private float _range = 10f;

    [Authored]
    private bool _castShadows = true;

    public LightKind Kind
    {
        get => _kind;
        set => _kind = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        // Negative input is raised to 0, so -2 is stored as 0; a write to the field itself skips
        // this.
        set => _intensity = MathF.Max(0f, value);
    }

    public float Range
    {
        get => _range;
        set => _range = MathF.Max(0f, value);
    }

    public bool CastShadows
    {
        get => _castShadows;
        set => _castShadows = value;
    }

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>
    /// Lights are appended in the order they are enabled, and the first directional one in the list
    /// becomes the main light.
    /// </summary>
    protected override void OnEnable() => World!.Rendering.Register(this);

    /// <summary>
    /// Removal lets the next directional light in the list take over as main light.
    /// </summary>
    protected override void OnDisable() => World!.Rendering.Unregister(this);
}
