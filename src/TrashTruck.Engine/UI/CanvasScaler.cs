using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// Scales a screen canvas so that a layout made for <see cref="ReferenceResolution"/> fits other screens:
/// by width (match 0), by height (match 1) or a blend in between. The blend is taken on a logarithmic
/// scale, so a screen twice as wide and half as high gives 1 at match 0.5.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [Authored]
    private Vector2 _referenceResolution = new(720f, 1280f);

    [Authored]
    private float _matchWidthOrHeight;

    [Authored]
    private bool _fitInside;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive in both axes.");
            _referenceResolution = value;
            Canvas.MarkDirty(Owner);
        }
    }

    /// <summary>0: scale by width, 1: scale by height. Clamped to 0 … 1.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Canvas.MarkDirty(Owner);
        }
    }

    protected override void OnEnable() => Canvas.MarkDirty(Owner);

    protected override void OnDisable() => Canvas.MarkDirty(Owner);

    /// <summary>Scale so the whole reference rectangle fits the screen (the smaller of the two ratios); the match is then unused.</summary>
    public bool FitInside
    {
        get => _fitInside;
        set
        {
            _fitInside = value;
            Canvas.MarkDirty(Owner);
        }
    }

    /// <summary>Screen pixels per canvas unit on a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 screenSize)
    {
        if (!(screenSize.X > 0f) || !(screenSize.Y > 0f))
            return 1f;
        if (_fitInside)
            return MathF.Min(screenSize.X / _referenceResolution.X, screenSize.Y / _referenceResolution.Y);
        var logWidth = MathF.Log2(screenSize.X / _referenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _matchWidthOrHeight));
    }
}
