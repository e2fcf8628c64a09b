using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.UI;

/// <summary>
/// The base of the widgets a pointer can press: interactable or not (also through canvas groups above),
/// pressed while a pointer went down on it and is still over it, and a state colour for its target graphic.
/// </summary>
public abstract class Selectable : Behaviour
{
    [Authored]
    private bool _interactable = true;

    [Authored]
    private Graphic? _targetGraphic;

    [Authored]
    private Color _normalColor = Color.White;

    [Authored]
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    [Authored]
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
                IsPressed = false;
        }
    }

    /// <summary>True when enabled on an active object, interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractableInHierarchy => _interactable && IsRunning && CanvasGroup.AllowsInteraction(Owner);

    /// <summary>A pointer went down on this widget and is still held over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The graphic tinted with the state colour; by default the first graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic != null && _targetGraphic.TintSource == this)
                _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value != null)
                value.TintSource = this;
        }
    }

    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>The state colour: disabled, pressed or normal.</summary>
    public Color CurrentColor => !IsInteractableInHierarchy ? _disabledColor : IsPressed ? _pressedColor : _normalColor;

    public RectTransform RectTransform => RectTransform.Of(Owner);

    internal virtual void PointerDown(PointerEventData e)
    {
    }

    internal virtual void PointerUp(PointerEventData e)
    {
    }

    internal virtual void Click(PointerEventData e)
    {
    }

    protected override void OnAwake()
    {
        _ = RectTransform;
        TargetGraphic = _targetGraphic ?? GetComponent<Graphic>();
    }

    protected override void OnDisable() => IsPressed = false;
}
