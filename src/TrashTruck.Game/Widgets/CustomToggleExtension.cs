/*
 * Places a switch's knob and fill according to the toggle beside it. OnAwake finds the toggle, and
 * the listener is added and removed with enabling and disabling. The first display in OnStart and
 * every later change both end in Show, which applies the state at once when given zero seconds and
 * animates it otherwise.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Widgets;

/// <summary>
/// A toggle drawn as a switch: the knob slides to the far end and the track fills while it is on (the other way
/// round when inverse). Shows the state at once before the first frame, animated on every change after.
/// </summary>
public sealed class CustomToggleExtension : Behaviour
{
    [Authored]
    private Image? _fillingImage;

    [Authored]
    private RectTransform? _handle;

    [Authored]
    private float _switchDuration = 0.2f;

    [Authored]
    private bool _inverse;

    [Authored]
    private float _additionalXAxisOffset;

    private Toggle? _toggle;
    private RectTransform? _fillingRect;

    internal void Author(Image fillingImage, RectTransform handle, float switchDuration, float additionalXAxisOffset = 0f, bool inverse = false)
    {
        _fillingImage = fillingImage;
        _handle = handle;
        _switchDuration = switchDuration;
        _additionalXAxisOffset = additionalXAxisOffset;
        _inverse = inverse;
        _fillingRect = fillingImage.GetComponent<RectTransform>();
    }

    protected override void OnAwake()
    {
        _toggle = GetComponent<Toggle>();
        _fillingRect = _fillingImage?.GetComponent<RectTransform>();
    }

    protected override void OnEnable() => _toggle?.OnValueChanged.AddListener(OnValueChanged);

    protected override void OnDisable() => _toggle?.OnValueChanged.RemoveListener(OnValueChanged);

    protected override void OnStart()
    {
        if (_toggle != null)
            Show(_toggle.IsOn, 0f);
    }

    private void OnValueChanged(bool isOn) => Show(isOn, _switchDuration);

    private void Show(bool isOn, float seconds)
    {
        if (_handle == null || _fillingImage == null || World == null)
            return;
        _fillingRect ??= _fillingImage.GetComponent<RectTransform>();
        var handle = _handle;
        var image = _fillingImage;
        var tweens = World.Tweens;
        // Running tweens go first, or a quick second flip would leave two of them writing the same
        // values, and the immediate path could be overwritten by an older slide.
        tweens.Kill(handle);
        tweens.Kill(image);
        var knobWidth = handle.Size.X;
        var full = isOn != _inverse;
        // With a track 100 wide, a knob 20 wide and an offset of 2, x is 100 - 10 + 2 = 92 when
        // full and 10 - 2 = 8 when not: a positive offset pushes the knob outwards at both ends.
        var x = full
            ? (_fillingRect?.Size.X ?? 0f) + (knobWidth * -0.5f) + _additionalXAxisOffset
            : (knobWidth * 0.5f) - _additionalXAxisOffset;
        var fill = full ? 1f : 0f;
        if (seconds <= 0f)
        {
            handle.AnchoredPosition = handle.AnchoredPosition with { X = x };
            image.FillAmount = fill;
            return;
        }

        // This tween is built from two lambdas, so SetTarget ties it to the handle for the next
        // Kill(handle) to find. The setter replaces X alone and keeps Y.
        tweens.To(() => handle.AnchoredPosition.X, v => handle.AnchoredPosition = handle.AnchoredPosition with { X = v }, x, seconds)
            .SetEase(Ease.OutQuad).SetTarget(handle);
        image.DOFillAmount(fill, seconds).SetEase(Ease.OutQuad);
    }
}
