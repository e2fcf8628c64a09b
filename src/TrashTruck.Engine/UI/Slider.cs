/*
 * Turns pointer positions and assigned numbers into a bounded value and mirrors it in the anchors
 * of a fill and a handle. Presses and drags are converted to a share of the range and assigned
 * through NormalizedValue; that path, the other value setters and changes to the bounds or
 * rounding all end in Set. Set clamps, rounds, stores and redraws before it raises the event.
 * UpdateVisuals only reads the value and writes anchors, so it can be repeated without altering
 * the value.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle and a
/// handle. Pressing or dragging sets the value from where the pointer is along the handle's (or fill's)
/// parent rectangle.
/// </summary>
public sealed class Slider : Selectable, IDragTarget
{
    [Authored]
    private float _minValue;

    [Authored]
    private float _maxValue = 1f;

    [Authored]
    private float _value;

    [Authored]
    private bool _wholeNumbers;

    [Authored]
    private SliderDirection _direction;

    [Authored]
    private RectTransform? _fillRect;

    [Authored]
    private RectTransform? _handleRect;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = Finite(value, nameof(MinValue));
            // Refits the stored value to the new bound: with 0.2 in 0 … 1, a minimum of 0.5 moves
            // it to 0.5 and raises the event.
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = Finite(value, nameof(MaxValue));
            Set(_value, notify: true);
        }
    }

    /// <summary>Snap the value to whole numbers (halves go to the even neighbour).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value, clamped to the range (and rounded with whole numbers).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 … 1; 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get
        {
            var range = _maxValue - _minValue;
            // Also holds when the bounds are swapped, as both differences turn negative: minimum
            // 10, maximum 0 and value 7 give -3 / -10 = 0.3.
            return range == 0f ? 0f : Math.Clamp((_value - _minValue) / range, 0f, 1f);
        }

        // Rounding in Set can make the share read back differently: on 0 … 10 with whole numbers,
        // 0.34 becomes 3.4, then 3, and reads as 0.3.
        set => Value = _minValue + ((_maxValue - _minValue) * Math.Clamp(value, 0f, 1f));
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    bool IDragTarget.DragsOnPress => true;

    bool IDragTarget.CanDrag => IsInteractableInHierarchy;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>Sets the value as a press at <paramref name="screenPoint"/> would.</summary>
    public void SetValueFromScreenPoint(Vector2 screenPoint)
    {
        // Anchors are fractions of the parent rectangle, so the pointer is measured in that same
        // rectangle, the handle's first.
        var area = _handleRect?.ParentRect ?? _fillRect?.ParentRect ?? RectTransform;
        if (!area.ScreenToLocal(screenPoint, out var local))
            return;
        var rect = area.Rect;
        var vertical = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var length = vertical ? rect.Height : rect.Width;
        // An area without length would divide by zero, so the value stays as it is.
        if (length <= 0f)
            return;
        var t = Math.Clamp(vertical ? (local.Y - rect.YMin) / length : (local.X - rect.XMin) / length, 0f, 1f);
        // Mirrored here and again in UpdateVisuals, which puts the handle under the pointer: right
        // to left, a press at 0.25 stores 0.75 and draws at 0.25.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    internal override void PointerDown(PointerEventData e)
    {
        if (IsInteractableInHierarchy)
            SetValueFromScreenPoint(e.Position);
    }

    void IDragTarget.BeginDrag(PointerEventData e)
    {
    }

    void IDragTarget.Drag(PointerEventData e)
    {
        // Checked on each move, so a slider made non-interactable during a drag stops following
        // the pointer.
        if (IsInteractableInHierarchy)
            SetValueFromScreenPoint(e.Position);
    }

    void IDragTarget.EndDrag(PointerEventData e)
    {
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        UpdateVisuals();
    }

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
            throw new ArgumentException("A slider value can not be NaN.", nameof(value));
        // The bounds may be in either order, but Math.Clamp throws when its minimum exceeds its
        // maximum.
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var v = Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            // Rounding may step past a fractional bound; step back to the nearest whole number inside.
            v = MathF.Round(v);
            // With bounds 0.4 … 2.6, 0.4 rounds to 0 and is lifted to 1, while 2.6 rounds to 3 and
            // drops to 2.
            if (v < low)
                v = MathF.Ceiling(low);
            if (v > high)
                v = MathF.Floor(high);
        }
        if (v == _value)
        {
            // An equal value can still have a new share after a bound changed, so it is redrawn,
            // without an event.
            UpdateVisuals();
            return;
        }

        // Stored and drawn before the event, so listeners that read the slider see the new state.
        _value = v;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        if (_fillRect != null)
        {
            var min = _fillRect.AnchorMin;
            var max = _fillRect.AnchorMax;
            // The fill stretches from the starting end: a share of 0.3 spans 0 … 0.3, or 0.7 … 1
            // when reversed. Anchors on the other axis are kept.
            SetAxis(ref min, axis, Reversed ? 1f - n : 0f);
            SetAxis(ref max, axis, Reversed ? 1f : n);
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }

        if (_handleRect != null)
        {
            var at = Reversed ? 1f - n : n;
            var min = _handleRect.AnchorMin;
            var max = _handleRect.AnchorMax;
            // Both anchors meet at one point, so the handle is positioned along the axis, not
            // stretched.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    /// <summary>
    /// Runs before the bound is assigned, so a rejected number leaves the old bound in place.
    /// </summary>
    private static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "A slider bound must be a finite number.");
}
