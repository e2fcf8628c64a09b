using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>An on/off switch; a click flips it. Its check graphic is shown exactly while it is on.</summary>
public sealed class Toggle : Selectable
{
    [Authored]
    private bool _isOn;

    [Authored]
    private ToggleGroup? _group;

    [Authored]
    private Graphic? _graphic;

    /// <summary>Raised with the new state whenever it changes (not when set to the state it has).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check mark (or any graphic) shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value != null && IsRunning)
            {
                value.Register(this);
                if (_isOn)
                    value.TurnOthersOff(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Flips the toggle as a click does; false when it can not be pressed now or the group keeps it on.</summary>
    public bool Press()
    {
        if (!IsInteractableInHierarchy)
            return false;
        if (_isOn && _group is { AllowSwitchOff: false })
            return false;
        IsOn = !_isOn;
        return true;
    }

    internal override void Click(PointerEventData e) => Press();

    protected override void OnAwake()
    {
        base.OnAwake();
        UpdateGraphic();
    }

    protected override void OnEnable()
    {
        if (_group == null)
            return;
        _group.Register(this);
        if (_isOn)
            _group.TurnOthersOff(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        if (value && _group != null && IsRunning)
            _group.TurnOthersOff(this);
        UpdateGraphic();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (_graphic != null)
            _graphic.Enabled = _isOn;
    }
}
