using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.UI;

/// <summary>Something the host draws on a canvas: an image or a text, in its rectangle.</summary>
public abstract class Graphic : Behaviour
{
    [Authored]
    private Color _color = Color.White;

    [Authored]
    private bool _raycastTarget = true;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer can hit this graphic (and through it the widget it belongs to).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform RectTransform => RectTransform.Of(Owner);

    /// <summary>The widget whose state colours tint this graphic (a button's background, say).</summary>
    public Selectable? TintSource { get; internal set; }

    /// <summary>The colour to draw with: own colour × widget tint, alpha × every canvas group above.</summary>
    public Color DrawColor
    {
        get
        {
            var tint = TintSource is { IsDestroyed: false } source ? source.CurrentColor : Color.White;
            var alpha = CanvasGroup.EffectiveAlpha(Owner);
            return new Color(_color.R * tint.R, _color.G * tint.G, _color.B * tint.B, _color.A * tint.A * alpha);
        }
    }

    /// <summary>True when the host should draw it: enabled on an active object.</summary>
    public bool IsShown => IsRunning;

    /// <summary>The topmost canvas this graphic is drawn on, or null outside any canvas.</summary>
    public Canvas? Canvas => Canvas.RootOf(Owner);

    protected override void OnAwake() => _ = RectTransform;

    // Shown or hidden: the canvas draws a different set of graphics, and a layout group a different set of rows.
    protected override void OnEnable() => Canvas.MarkDirty(Owner, graphics: true);

    protected override void OnDisable() => Canvas.MarkDirty(Owner, graphics: true);
}
