using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// A choice among text options. A click opens the list; while it is open the next press either picks the
/// option under it or, anywhere else, just closes the list. The host draws the open list from
/// <see cref="GetItemScreenRect"/>: one row per option, below the dropdown (above it when there is no room).
/// </summary>
public sealed class Dropdown : Selectable
{
    [Authored]
    private List<string> _options = [];

    [Authored]
    private int _value;

    [Authored]
    private Text? _captionText;

    [Authored]
    private float _itemHeight;

    /// <summary>Raised once with the new index whenever the chosen option changes.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<string> Options => _options;

    /// <summary>The chosen option's index, clamped to the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The chosen option's text, or empty without options.</summary>
    public string SelectedText => _value >= 0 && _value < _options.Count ? _options[_value] : string.Empty;

    public Text? CaptionText
    {
        get => _captionText;
        set
        {
            _captionText = value;
            RefreshShownValue();
        }
    }

    /// <summary>Height of one row of the open list in canvas units; 0 uses the dropdown's own height.</summary>
    public float ItemHeight
    {
        get => _itemHeight;
        set => _itemHeight = Math.Max(0f, value);
    }

    public bool IsExpanded { get; private set; }

    public void AddOptions(IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var option in options)
            _options.Add(option ?? string.Empty);
        RefreshShownValue();
    }

    /// <summary>Removes every option; the value goes back to 0 without an event.</summary>
    public void ClearOptions()
    {
        _options = [];
        _value = 0;
        Hide();
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Opens the list; false when it can not be pressed now or has no options.</summary>
    public bool Show()
    {
        if (!IsInteractableInHierarchy || _options.Count == 0)
            return false;
        IsExpanded = true;
        return true;
    }

    public void Hide() => IsExpanded = false;

    /// <summary>Picks option <paramref name="index"/> as a player would: open, choose, close.</summary>
    public bool Choose(int index)
    {
        if (!Show())
            return false;
        Value = index;
        Hide();
        return true;
    }

    public void RefreshShownValue()
    {
        if (_captionText != null)
            _captionText.Value = SelectedText;
    }

    /// <summary>The screen rectangle of row <paramref name="index"/> of the open list.</summary>
    public UiRect GetItemScreenRect(int index)
    {
        var own = RectTransform.ScreenRect;
        var scale = RectTransform.Transform.LossyScale.Y;
        var rowHeight = _itemHeight > 0f ? _itemHeight * scale : own.Height;
        var listHeight = rowHeight * _options.Count;
        var screenTop = Canvas.RootOf(Owner)?.ScreenSize.Y ?? float.MaxValue;
        var below = own.YMin - listHeight >= 0f || own.YMin >= screenTop - own.YMax;
        var top = below ? own.YMin : own.YMax + listHeight;
        return new UiRect(own.X, top - (rowHeight * (index + 1)), own.Width, rowHeight);
    }

    /// <summary>The row of the open list under <paramref name="screenPoint"/>, or -1.</summary>
    public int ItemIndexAt(System.Numerics.Vector2 screenPoint)
    {
        if (!IsExpanded)
            return -1;
        for (var i = 0; i < _options.Count; i++)
        {
            if (GetItemScreenRect(i).Contains(screenPoint))
                return i;
        }

        return -1;
    }

    internal override void Click(PointerEventData e)
    {
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int value, bool notify)
    {
        var v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (v == _value)
            return;
        _value = v;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(v);
    }
}
