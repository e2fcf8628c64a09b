/*
 * Lets the player trade whole gold for coins through a slider and a confirm button. CreateTemplate
 * builds the widgets and stores them in the dialog's fields; SetArgs then supplies the resource
 * manager and audio, and Initialize attaches the listeners and calls ResetDialog. Each slider
 * change updates both amounts and the button's state, and a confirmed exchange spends the gold,
 * credits the coins and resets the dialog to the new balance. The arguments have to be set before
 * a reset or a confirm, since both read the resource manager from them.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.GameServices.Extensions;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Widgets;

namespace TrashTruck.Game.Dialogs;

/// <summary>Exchanges gold for coins at a fixed rate; a slider picks how many whole gold.</summary>
public sealed class BankDialog : Dialog, IReceivingArgs<BankDialogInitArgs>, IPlatformUser
{
    /// <summary>
    /// Coins per gold, used for both the preview and the payout: 3 gold give 450 coins. The rate
    /// line in the dialog is a localized text that does not read this value, so a change here has
    /// to be matched there.
    /// </summary>
    public const int GoldToMoneyExchangeRate = 150;
    public const float SoundVolume = 0.1f;

    /// <summary>The balance line's term: "{0}" the gold, "{1}" the coins held.</summary>
    public const string BalanceTerm = "BANK_BALANCE";
    /// <summary>
    /// Used when no platform was set or the lookup gives null. Its placeholders must keep the same
    /// order as those of the translated term.
    /// </summary>
    public const string DefaultBalance = "You have {0} gold and {1} coins";

    [Authored]
    private Text? _goldAmountText;

    [Authored]
    private Text? _moneyAmountText;

    [Authored]
    private Slider? _slider;

    [Authored]
    private Button? _confirmButton;

    [Authored]
    private Button? _closeButton;

    [Authored]
    private Text? _balanceText;

    /// <summary>
    /// Null until SetArgs runs. The close handler allows for that; ResetDialog and the confirm
    /// handler do not.
    /// </summary>
    private BankDialogInitArgs? _initArgs;
    private PlatformServices? _platform;

    public Slider? Slider => _slider;

    public Button? ConfirmButton => _confirmButton;

    public Button? CloseButton => _closeButton;

    public string GoldAmountText => _goldAmountText?.Value ?? string.Empty;

    public string MoneyAmountText => _moneyAmountText?.Value ?? string.Empty;

    /// <summary>What the player holds, said in the dialog: the HUD's counters are under it.</summary>
    public string BalanceText => _balanceText?.Value ?? string.Empty;

    /// <summary>
    /// Should come before SetArgs: the balance line is composed in ResetDialog, so a platform set
    /// later shows only after the next reset.
    /// </summary>
    public void SetPlatform(PlatformServices platform) => _platform = platform;

    /// <summary>
    /// Stores the arguments before initializing, because Initialize reads the gold balance from
    /// them at once.
    /// </summary>
    public void SetArgs(BankDialogInitArgs args)
    {
        _initArgs = args ?? throw new ArgumentNullException(nameof(args));
        Initialize();
    }

    /// <summary>
    /// Builds the object tree and fills the widget fields, but attaches no listeners; those wait
    /// until Initialize, when there is a balance to show.
    /// </summary>
    public static SceneObject CreateTemplate(UiKit kit, DialogsLook look)
    {
        var (root, dialog, panel) = DialogFrame.Create<BankDialog>(kit, "BankDialog", "BANK_TITLE", UiIcons.Bank, new Vector2(look.PanelWidth, look.SmallPanelHeight - 60f));
        dialog._closeButton = DialogFrame.Close(kit, panel);

        var rate = UiKit.Node("Rate", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(560f, 50f));
        UiKit.Localized(rate, "BANK_RATE", 28f, UiPalette.SoftInk);

        // Gold on its violet backing, an arrow, coins: what the slider's amount buys.
        var exchange = UiKit.Node("Exchange", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(600f, 150f));
        kit.Panel(exchange, UiPalette.RowFace, DialogSprites.Row);
        var goldDisc = UiKit.Node("Gold icon", exchange.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 4f), new Vector2(84f, 84f));
        var goldBack = goldDisc.Owner.AddComponent<Image>();
        goldBack.Sprite = kit.Sprite(DialogSprites.Disc);
        goldBack.Color = UiPalette.GoldBacking;
        goldBack.RaycastTarget = false;
        UiKit.Icon(UiKit.Fill("Glyph", goldDisc.Transform), UiIcons.Gold, 42f, UiPalette.Gold, shadow: true);
        var gold = UiKit.Node("Gold amount", exchange.Transform, new Vector2(0f, 0.5f), new Vector2(180f, 4f), new Vector2(120f, 70f));
        // A placeholder, like the coin amount below; OnSliderValueChanged overwrites both on the
        // first reset.
        dialog._goldAmountText = UiKit.Label(gold, "0", 44f, UiPalette.Ink, UiAlignment.MiddleLeft);
        dialog._goldAmountText.Wrap = false;
        var arrow = UiKit.Node("Arrow", exchange.Transform, new Vector2(0.5f, 0.5f), new Vector2(-10f, 4f), new Vector2(60f, 60f));
        UiKit.Icon(arrow, UiIcons.ArrowRight, 40f, UiPalette.Next);
        var coinIcon = UiKit.Node("Coin icon", exchange.Transform, new Vector2(0.5f, 0.5f), new Vector2(70f, 4f), new Vector2(70f, 70f));
        UiKit.Icon(coinIcon, UiIcons.Coins, 50f, UiPalette.Coins, shadow: true);
        var money = UiKit.Node("Coin amount", exchange.Transform, new Vector2(0.5f, 0.5f), new Vector2(190f, 4f), new Vector2(160f, 70f));
        dialog._moneyAmountText = UiKit.Label(money, "0", 44f, UiPalette.Ink, UiAlignment.MiddleLeft);
        dialog._moneyAmountText.Wrap = false;

        dialog._slider = CreateSlider(kit, panel);
        var balance = UiKit.Node("Balance", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -522f), new Vector2(600f, 40f));
        dialog._balanceText = UiKit.Label(balance, string.Empty, 30f, UiPalette.Ink);
        dialog._balanceText.Wrap = false;

        var confirm = UiKit.Node("Confirm button", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(320f, 104f));
        dialog._confirmButton = kit.Button(confirm, UiPalette.Green);
        var label = UiKit.Fill("Label", confirm.Transform, 8f);
        label.AnchoredPosition = new Vector2(0f, 4f);
        UiKit.Localized(label, "EXCHANGE", 38f, Engine.Rendering.Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        dialog.SetUsedSpriteAtlases([DialogSprites.AtlasAddress]);
        return root;
    }

    /// <summary>
    /// Needs the slider and both buttons to be assigned. The listeners added here are the ones
    /// OnDestroy removes.
    /// </summary>
    public void Initialize()
    {
        _slider!.OnValueChanged.AddListener(OnSliderValueChanged);
        _confirmButton!.OnClick.AddListener(OnConfirmButtonClick);
        _closeButton!.OnClick.AddListener(OnCloseButtonClick);
        ResetDialog();
    }

    public void ResetDialog()
    {
        var gold = _initArgs!.ResourceManager.GetResourceAmount(GameResourcesType.GOLD);
        // Only whole gold can be exchanged, and a negative balance counts as none: 12.7 gold gives
        // a maximum of 12, and -3 gives 0.
        _slider!.MaxValue = (float)Math.Truncate(Math.Max(0.0, gold));
        _slider.Value = 0f;
        // Called directly so that the amounts and the button are refreshed even if the assignment
        // above raises no change event, as when the slider already stood at 0.
        OnSliderValueChanged(_slider.Value);
        var format = _platform?.Localization.GetTranslation(BalanceTerm) ?? DefaultBalance;
        var coins = _initArgs.ResourceManager.GetResourceAmount(GameResourcesType.MONEY);
        // Gold is cut to whole units just as for the slider's maximum, so the two agree; the coins
        // are passed on unrounded.
        _balanceText!.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Math.Truncate(Math.Max(0.0, gold)).ToShortString(), coins.ToShortString());
    }

    /// <summary>
    /// Runs for each slider change and from ResetDialog. A value of 7 shows 7 gold and 7 * 150 =
    /// 1050 coins, both in short form; it moves no resources.
    /// </summary>
    public void OnSliderValueChanged(float value)
    {
        _goldAmountText!.Value = ((double)value).ToShortString(MidpointRounding.ToEven);
        _moneyAmountText!.Value = ((double)value * GoldToMoneyExchangeRate).ToShortString(MidpointRounding.ToEven);
        // Nothing chosen, nothing to exchange: the button looks it.
        if (_confirmButton != null)
        {
            _confirmButton.Interactable = value > 0f;
            // A tint alone leaves the green button looking pressable; it wears grey instead.
            if (_confirmButton.TargetGraphic is { } face)
                face.Color = value > 0f ? UiPalette.Green : UiPalette.Grey;
        }
    }

    /// <summary>
    /// Order matters: the balance is checked first, a zero choice then returns quietly, and only
    /// after that come the sound, the spending and the credit.
    /// </summary>
    public void OnConfirmButtonClick()
    {
        var resources = _initArgs!.ResourceManager;
        double gold = _slider!.Value;
        // The slider's maximum dates from the last reset, so the balance is read again here in
        // case gold was spent elsewhere while the dialog was open.
        if (resources.GetResourceAmount(GameResourcesType.GOLD) < gold)
            throw new ArgumentException("Not enough gold");
        // Nothing to exchange: no sound, no spending, no credit.
        if (gold <= 0.0)
            return;
        _initArgs.AudioController.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CASH_REGISTER, SoundVolume);
        // Coins are credited only if the gold was really taken: 4 gold spent give 600 coins, and a
        // refused spend gives none.
        if (resources.TrySpendResource(GameResourcesType.GOLD, gold, true))
            resources.AppendResource(GameResourcesType.MONEY, gold * GoldToMoneyExchangeRate, ResourceSupplierType.PREM_SHOP, true);
        // Reads the new balances, lowers the slider's maximum and returns it to 0, which disables
        // the button until a new amount is chosen.
        ResetDialog();
    }

    public void OnCloseButtonClick()
    {
        _initArgs?.AudioController.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CLICK, SoundVolume);
        Close();
    }

    /// <summary>
    /// Undoes Initialize. The conditional access covers an instance destroyed with its widgets
    /// unassigned.
    /// </summary>
    protected override void OnDestroy()
    {
        _slider?.OnValueChanged.RemoveListener(OnSliderValueChanged);
        _confirmButton?.OnClick.RemoveListener(OnConfirmButtonClick);
        _closeButton?.OnClick.RemoveListener(OnCloseButtonClick);
    }

    private static Slider CreateSlider(UiKit kit, RectTransform panel)
    {
        var rect = UiKit.Node("Slider", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -450f), new Vector2(540f, 80f));
        var hit = rect.Owner.AddComponent<Image>();
        // Almost fully transparent, yet still a raycast target: it makes the whole 540 by 80 area
        // respond to the pointer, not just the 30 high track.
        hit.Color = new Engine.Rendering.Color(1f, 1f, 1f, 0.001f);
        var track = UiKit.Node("Track", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 30f));
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        // Now that the anchors span the parent's width, the 540 given at creation would be added
        // to that span; a width of 0 makes the track exactly as wide as the slider.
        track.SizeDelta = new Vector2(0f, 30f);
        kit.Panel(track, new Engine.Rendering.Color(0.82f, 0.8f, 0.76f), DialogSprites.Track).RaycastTarget = false;
        var fillArea = UiKit.Fill("Fill area", track.Transform);
        var fill = UiKit.Fill("Fill", fillArea.Transform);
        kit.Panel(fill, UiPalette.Gold, DialogSprites.Track).RaycastTarget = false;
        var handleArea = UiKit.Fill("Handle area", rect.Transform);
        // Insets the handle's travel by 30 at each end, leaving 480 of the 540 units, so that the
        // knob does not run far past the track.
        handleArea.OffsetMin = new Vector2(30f, 0f);
        handleArea.OffsetMax = new Vector2(-30f, 0f);
        var handle = UiKit.Node("Handle", handleArea.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        var knob = handle.Owner.AddComponent<Image>();
        knob.Sprite = kit.Sprite(DialogSprites.Disc);
        knob.Color = Engine.Rendering.Color.White;
        var slider = rect.Owner.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        // Snaps the value to whole numbers, which lets the confirm handler take it as a gold
        // amount without rounding.
        slider.WholeNumbers = true;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The knob grows as the amount does.
        rect.Owner.AddComponent<SliderHandleScaler>().Author(handle, new Vector3(0.85f), new Vector3(1.2f));
        return slider;
    }
}
