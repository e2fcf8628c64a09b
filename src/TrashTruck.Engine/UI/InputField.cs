using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// A one-line text input. Pressing it gives it the focus; while focused it takes typed characters (those
/// its content type allows, up to the character limit) and backspace, and Enter or a press elsewhere ends
/// the edit. Typing goes at the end of the text.
/// </summary>
public sealed class InputField : Selectable
{
    [Authored]
    private string _text = string.Empty;

    [Authored]
    private int _characterLimit;

    [Authored]
    private InputContentType _contentType;

    [Authored]
    private Text? _textComponent;

    [Authored]
    private Graphic? _placeholder;

    /// <summary>Raised with the new text whenever it changes.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends (Enter, a press elsewhere, or <see cref="Unfocus"/>).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text; a longer text than the character limit is cut to it.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value ?? string.Empty, notify: true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _characterLimit = value;
            SetText(_text, notify: true);
        }
    }

    public InputContentType ContentType
    {
        get => _contentType;
        set => _contentType = value;
    }

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            UpdateLabel();
        }
    }

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateLabel();
        }
    }

    public bool IsFocused { get; private set; }

    public void SetTextWithoutNotify(string text) => SetText(text ?? string.Empty, notify: false);

    /// <summary>Gives the input the focus; false when it can not be pressed now.</summary>
    public bool Focus()
    {
        if (!IsInteractableInHierarchy)
            return false;
        IsFocused = true;
        return true;
    }

    /// <summary>Ends the edit: the focus goes and <see cref="OnEndEdit"/> is raised.</summary>
    public void Unfocus()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Types one character; false when not focused or the character is not accepted.</summary>
    public bool TypeChar(char c)
    {
        if (!IsFocused || !IsInteractableInHierarchy || char.IsControl(c))
            return false;
        if (_characterLimit > 0 && _text.Length >= _characterLimit)
            return false;
        if (!Accepts(c))
            return false;
        SetText(_text + c, notify: true);
        return true;
    }

    /// <summary>Types each character of <paramref name="text"/>; returns how many were accepted.</summary>
    public int Type(string text)
    {
        var accepted = 0;
        foreach (var c in text)
        {
            if (TypeChar(c))
                accepted++;
        }

        return accepted;
    }

    /// <summary>Deletes the last character; false when not focused or empty.</summary>
    public bool Backspace()
    {
        if (!IsFocused || _text.Length == 0)
            return false;
        SetText(_text[..^1], notify: true);
        return true;
    }

    /// <summary>Enter: ends the edit.</summary>
    public void Submit() => Unfocus();

    internal override void PointerDown(PointerEventData e) => Focus();

    protected override void OnAwake()
    {
        base.OnAwake();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unfocus();
    }

    private bool Accepts(char c) => _contentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && _text.Length == 0),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && _text.Length == 0) || (c == '.' && !_text.Contains('.')),
        _ => true,
    };

    private void SetText(string text, bool notify)
    {
        if (_characterLimit > 0 && text.Length > _characterLimit)
            text = text[.._characterLimit];
        if (text == _text)
        {
            UpdateLabel();
            return;
        }

        _text = text;
        UpdateLabel();
        if (notify)
            OnValueChanged.Invoke(text);
    }

    private void UpdateLabel()
    {
        if (_textComponent != null)
            _textComponent.Value = _text;
        if (_placeholder != null)
            _placeholder.Enabled = _text.Length == 0;
    }
}
