/*
 * Draws one tab and animates it between its normal and highlighted look. The owner of the tabs
 * listens to Click and calls SetActiveState or SetDefaultState; a tap alone does not change the
 * look. Wire supplies parts and colours before the tab is enabled, and OnEnable applies the
 * default colours and records the normal size that both states are computed from.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Dialogs.Shop;

/// <summary>One tab of the shop's bar: tapping it scrolls to its section; the highlighted tab grows a little and takes the active colours.</summary>
public sealed class NavigationBarTab : Behaviour
{
    public const float AnimationDuration = 0.3f;
    /// <summary>
    /// Growth factors for width and height: a tab of 100 by 80 becomes 120 by 84.
    /// </summary>
    public static readonly Vector2 ActiveGrowth = new(1.2f, 1.05f);

    [Authored]
    private SectionType _openingSection;

    [Authored]
    private RectTransform? _transform;

    [Authored]
    private Image? _bgImage;

    [Authored]
    private Button? _button;

    [Authored]
    private Text? _text;

    [Authored]
    private Color _activeColor = Color.White;

    [Authored]
    private Color _defaultColor = Color.White;

    [Authored]
    private Color _activeTextColor = Color.White;

    [Authored]
    private Color _defaultTextColor = Color.White;

    [Authored]
    private RectTransform? _anchor;

    private Vector2 _defaultSizeDelta;
    private bool _sized;

    public enum SectionType
    {
        GOLD = 0,
        SUB = 1,
        KEYS = 2,
        BUFFS = 3,
        COINS = 4,
        SKINS = 5,
    }

    /// <summary>
    /// Passes the tab itself, so one handler can serve several tabs.
    /// </summary>
    public event Action<NavigationBarTab>? Click;

    public SectionType OpeningSection => _openingSection;

    /// <summary>
    /// Throws when no anchor was wired, because the bar can neither sort nor scroll to such a tab.
    /// </summary>
    public RectTransform Anchor => _anchor ?? throw new InvalidOperationException($"The tab {Name} has no section anchor.");

    public Button? Button => _button;

    public bool IsActive { get; private set; }

    public Vector2 DefaultSizeDelta => _defaultSizeDelta;

    /// <summary>Wires a tab built in code.</summary>
    public void Wire(SectionType section, RectTransform anchor, Image background, Button button, Text text, Color active, Color inactive, Color activeText, Color inactiveText)
    {
        _openingSection = section;
        _anchor = anchor;
        _transform = RectTransform.Of(Owner);
        _bgImage = background;
        _button = button;
        _text = text;
        _activeColor = active;
        _defaultColor = inactive;
        _activeTextColor = activeText;
        _defaultTextColor = inactiveText;
    }

    /// <summary>
    /// Needs OnEnable to have run: before that the recorded size is zero and the tab would shrink
    /// to nothing. The target comes from the recorded size, not the current one, so repeated calls
    /// do not add up.
    /// </summary>
    public void SetActiveState()
    {
        IsActive = true;
        Animate(new Vector2(_defaultSizeDelta.X * ActiveGrowth.X, _defaultSizeDelta.Y * ActiveGrowth.Y), _activeColor, _activeTextColor);
    }

    public void SetDefaultState()
    {
        IsActive = false;
        Animate(_defaultSizeDelta, _defaultColor, _defaultTextColor);
    }

    protected override void OnEnable()
    {
        // Keeps the transform from Wire or the authored one, and looks it up only if neither is
        // set.
        _transform ??= RectTransform.Of(Owner);
        if (_bgImage != null)
            _bgImage.Color = _defaultColor;
        if (_text != null)
            _text.Color = _defaultTextColor;
        _button?.OnClick.AddListener(RaiseClick);
        // The size the tab was laid out with, taken once: a re-enable in the middle of a growth must not keep the grown size.
        if (!_sized)
        {
            _defaultSizeDelta = _transform.SizeDelta;
            _sized = true;
        }
    }

    /// <summary>
    /// Stops the tweens where they are, so size and colours may be left halfway.
    /// </summary>
    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(RaiseClick);
        Kill();
    }

    private void RaiseClick() => Click?.Invoke(this);

    /// <summary>
    /// Running tweens are ended first, so a quick change of state starts from the current look and
    /// the old animation does not compete with the new one.
    /// </summary>
    private void Animate(Vector2 size, Color background, Color text)
    {
        Kill();
        // Real time, as the dialog itself: the shop also works over a paused game.
        _transform?.DOSizeDelta(size, AnimationDuration).SetUpdate(true);
        _bgImage?.DOColor(background, AnimationDuration).SetUpdate(true);
        _text?.DOColor(text, AnimationDuration).SetUpdate(true);
    }

    private void Kill()
    {
        _transform?.DOKill();
        _bgImage?.DOKill();
        _text?.DOKill();
    }
}
