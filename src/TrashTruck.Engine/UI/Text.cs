using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.UI;

/// <summary>A text label laid out in its rectangle; the host picks the font.</summary>
public sealed class Text : Graphic
{
    [Authored]
    private string _value = string.Empty;

    [Authored]
    private float _fontSize = 24f;

    [Authored]
    private UiAlignment _alignment = UiAlignment.UpperLeft;

    [Authored]
    private bool _wrap = true;

    [Authored]
    private bool _bold;

    [Authored]
    private UiFont _font;

    [Authored]
    private Color _shadowColor = new(0f, 0f, 0f, 0f);
    private Color _outlineColor = new(0f, 0f, 0f, 0f);

    /// <summary>The shown text; null reads back as empty.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_value, value, StringComparison.Ordinal))
                return;
            _value = value;
            Canvas.MarkDirty(Owner);
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be positive.");
            _fontSize = value;
            Canvas.MarkDirty(Owner);
        }
    }

    public UiAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Break lines at the rectangle's width; otherwise a line runs past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    public bool Bold
    {
        get => _bold;
        set => _bold = value;
    }

    public UiFont Font
    {
        get => _font;
        set => _font = value;
    }

    /// <summary>A drop shadow under the letters (transparent: none), so a label reads over any background.</summary>
    public Color ShadowColor
    {
        get => _shadowColor;
        set => _shadowColor = value;
    }

    /// <summary>A thin outline round the letters (transparent: none): light text stays readable on pale ground.</summary>
    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }
}
