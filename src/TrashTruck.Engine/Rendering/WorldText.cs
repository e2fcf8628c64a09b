using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>A text label placed in the world (prices over trash, experience pop-ups), centred on its object.</summary>
public sealed class WorldText : Behaviour
{
    [Authored]
    private string _text = string.Empty;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private float _fontSize = 1f;

    [Authored]
    private bool _faceCamera = true;

    [Authored]
    private Color _outlineColor = Color.Clear;

    public string Text { get => _text; set => _text = value ?? string.Empty; }

    public Color Color { get => _color; set => _color = value; }

    public float Alpha { get => _color.A; set => _color = _color.WithAlpha(value); }

    /// <summary>Height of a line in world units before the transform's scale.</summary>
    public float FontSize { get => _fontSize; set => _fontSize = MathF.Max(0f, value); }

    /// <summary>Turned towards the camera when drawn; otherwise it lies in its object's XY plane.</summary>
    public bool FaceCamera { get => _faceCamera; set => _faceCamera = value; }

    /// <summary>An outline for reading over busy ground; clear for none.</summary>
    public Color OutlineColor { get => _outlineColor; set => _outlineColor = value; }

    protected override void OnEnable() => World!.Rendering.Register(this);

    protected override void OnDisable() => World!.Rendering.Unregister(this);
}
