/*
 * Scales a slider's knob on each value change while the component is enabled. The handler ignores
 * the value it is passed and reads the slider's normalized one, so the slider's own range does not
 * matter.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Widgets;

/// <summary>A slider's knob that grows with the value: from the smallest scale at the minimum to the largest at the maximum.</summary>
public sealed class SliderHandleScaler : Behaviour
{
    [Authored]
    private RectTransform? _handleRect;

    [Authored]
    private Vector3 _minScale = new(0.8f);

    [Authored]
    private Vector3 _maxScale = new(1.2f);

    private Slider? _slider;

    internal void Author(RectTransform handleRect, Vector3 minScale, Vector3 maxScale) => (_handleRect, _minScale, _maxScale) = (handleRect, minScale, maxScale);

    protected override void OnAwake() => _slider = GetComponent<Slider>();

    protected override void OnEnable() => _slider?.OnValueChanged.AddListener(OnValueChanged);

    protected override void OnDisable() => _slider?.OnValueChanged.RemoveListener(OnValueChanged);

    private void OnValueChanged(float value)
    {
        if (_handleRect == null || _slider == null)
            return;
        // With the default scales a normalized value of 0.25 gives 0.9 and 0.5 gives 1; the clamp
        // keeps the result between the two scales.
        _handleRect.Transform.LocalScale = Vector3.Lerp(_minScale, _maxScale, Math.Clamp(_slider.NormalizedValue, 0f, 1f));
    }
}
