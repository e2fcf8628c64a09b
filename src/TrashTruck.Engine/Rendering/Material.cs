using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>
/// How a surface looks: colour, main texture with offset and scale, transparency and named properties that a
/// host's shader reads (the fill of a progress bar is "_value"). Shared by every renderer that uses it until
/// a renderer asks for its own copy.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private int? _renderQueue;

    [Authored]
    private string _name;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private Texture? _mainTexture;

    [Authored]
    private Vector2 _textureOffset;

    [Authored]
    private Vector2 _textureScale = Vector2.One;

    [Authored]
    private bool _transparent;

    [Authored]
    private bool _unlit;

    public Material()
        : this("Material")
    {
    }

    public Material(string name) => _name = name;

    public string Name { get => _name; set => _name = value; }

    public Color Color { get => _color; set => _color = value; }

    public Texture? MainTexture { get => _mainTexture; set => _mainTexture = value; }

    /// <summary>Added to texture coordinates; scrolling textures animate it.</summary>
    public Vector2 TextureOffset { get => _textureOffset; set => _textureOffset = value; }

    public Vector2 TextureScale { get => _textureScale; set => _textureScale = value; }

    /// <summary>Blended over what is behind it; a host also blends any material whose alpha is below 1.</summary>
    public bool Transparent { get => _transparent; set => _transparent = value; }

    /// <summary>Lights and shadows are ignored: the colour is drawn as it is (glows, icons, effects).</summary>
    public bool Unlit { get => _unlit; set => _unlit = value; }

    /// <summary>Draw order: lower first. Defaults to the opaque or the transparent queue.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? (Transparent ? TransparentQueue : OpaqueQueue);
        set => _renderQueue = value;
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>True when a host must sort and blend it instead of drawing it solid.</summary>
    public bool IsBlended => Transparent || Color.A < 1f;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetFloat(string property, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        _floats[property] = value;
    }

    /// <summary>The property's value, or 0 when it was never set.</summary>
    public float GetFloat(string property) => _floats.GetValueOrDefault(property);

    public bool HasFloat(string property) => _floats.ContainsKey(property);

    /// <summary>Named colours besides the main one ("_EmissionColor", say); "_Color" is the main colour.</summary>
    public void SetColor(string property, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        if (property == "_Color")
            Color = value;
        else
            _colors[property] = value;
    }

    public Color GetColor(string property) => property == "_Color" ? Color : _colors.GetValueOrDefault(property, Color.White);

    /// <summary>An independent copy, for one object to change without touching the others.</summary>
    public Material Clone()
    {
        var copy = new Material(Name)
        {
            Color = Color,
            MainTexture = MainTexture,
            TextureOffset = TextureOffset,
            TextureScale = TextureScale,
            Transparent = Transparent,
            Unlit = Unlit,
            _renderQueue = _renderQueue,
        };
        foreach (var (key, value) in _floats)
            copy._floats[key] = value;
        foreach (var (key, value) in _colors)
            copy._colors[key] = value;
        return copy;
    }

    public override string ToString() => Name;
}
