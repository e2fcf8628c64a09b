using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Dialogs.Core;

/// <summary>
/// The base of every dialog screen: fades in when set up, closes from its close area (and whatever close
/// buttons the concrete dialog has), and tells the service once that it closed.
/// </summary>
public abstract class Dialog : Behaviour
{
    public const float FadeInSeconds = 0.2f;

    [Authored]
    private Button? _closeArea;

    [Authored]
    private List<string> _spriteAtlases = [];

    private CanvasGroup? _canvasGroup;
    private Action<DialogType>? _onCloseCallback;
    private bool _closed;

    public DialogType Type { get; set; }

    /// <summary>True once <see cref="Close"/> ran.</summary>
    public bool IsClosed => _closed;

    public Button? CloseArea
    {
        get => _closeArea;
        set => _closeArea = value;
    }

    public void Setup(DialogType type, Action<DialogType>? onCloseCallback)
    {
        _canvasGroup = GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"The dialog '{Name}' needs a {nameof(CanvasGroup)} on its own object.");
        _canvasGroup.Alpha = 0f;
        // Real time: a dialog also appears over a paused game.
        _canvasGroup.DOFade(1f, FadeInSeconds).SetUpdate(true);
        Type = type;
        _onCloseCallback = onCloseCallback;
    }

    /// <summary>The addresses of the sprite atlases the dialog's images use, in load order.</summary>
    public IEnumerable<string> GetUsedSpriteAtlases() => _spriteAtlases;

    /// <summary>Sets the atlas list of a template that is built in code.</summary>
    public void SetUsedSpriteAtlases(IEnumerable<string> addresses) => _spriteAtlases = [.. addresses];

    /// <summary>Closes the dialog once: the close area, a close button and the back key may all fire in one frame.</summary>
    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        if (_canvasGroup != null)
            World?.Tweens.Kill(_canvasGroup);
        Owner.Destroy();
        _onCloseCallback?.Invoke(Type);
    }

    protected override void OnEnable() => _closeArea?.OnClick.AddListener(Close);

    protected override void OnDisable() => _closeArea?.OnClick.RemoveListener(Close);
}
