using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.UI;

/// <summary>
/// A sprite (or a plain colour when it has none) drawn in the rectangle. A filled image draws only the
/// part given by <see cref="FillAmount"/>, which is how the bars and round timers show progress.
/// </summary>
public sealed class Image : Graphic
{
    [Authored]
    private Sprite? _sprite;

    [Authored]
    private ImageType _type;

    [Authored]
    private FillMethod _fillMethod;

    [Authored]
    private int _fillOrigin;

    [Authored]
    private bool _fillClockwise = true;

    [Authored]
    private float _fillAmount = 1f;

    [Authored]
    private bool _preserveAspect;

    [Authored]
    private UiPadding _border;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom,
    /// 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = Math.Clamp(value, 0, 3);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>The drawn share of a filled image, 0 … 1; other values are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw the sprite at its own aspect ratio, centred, instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>The nine-slice border in sprite pixels, used when the type is <see cref="ImageType.Sliced"/>.</summary>
    public UiPadding Border
    {
        get => _border;
        set => _border = value;
    }

    /// <summary>Makes the rectangle the sprite's size in pixels, dropping any stretch of the anchors.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null)
            return;
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new System.Numerics.Vector2(_sprite.Width, _sprite.Height);
    }
}
