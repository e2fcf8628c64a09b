/*
 * Builds and runs the settings panel. CreateTemplate lays out the controls in code and stores them
 * in the dialog's fields. At run time SetPlatform hands in localization and quality, then SetArgs
 * copies the current settings into the controls and attaches the handlers, which pass each click
 * or toggle on to the audio, vibration, localization or quality service. The privacy text and the
 * delete question share a single card, which ShowNotice refills before showing. OnFrame keeps the
 * pause badge in step with the world's time scale, and OnDestroy detaches the handlers.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Data;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Texts;
using TrashTruck.Game.Widgets;

namespace TrashTruck.Game.Dialogs;

/// <summary>
/// Sound, vibration and graphics switches and the language picker, every choice taking effect at once; the
/// privacy note, and the wipe of all progress after the player confirms it.
/// </summary>
public sealed class SettingsDialog : Dialog, IReceivingArgs<SettingsDialogInitArgs>, IPlatformUser
{
    public const float ClickVolume = 0.1f;
    public const string PrivacyTextTerm = "PRIVACY_TEXT";
    public const string DeleteQuestionTerm = "DELETE_QUESTION";

    [Authored]
    private Button? _closeButton;

    [Authored]
    private Button? _nextLanguageButton;

    [Authored]
    private Button? _prevLanguageButton;

    [Authored]
    private Button? _gdprButton;

    [Authored]
    private Button? _deleteAccauntButton;

    [Authored]
    private Toggle? _graphicToggle;

    [Authored]
    private Toggle? _soundToggle;

    [Authored]
    private Toggle? _vibrationToggle;

    [Authored]
    private Text? _languageText;

    [Authored]
    private SceneObject? _notice;

    [Authored]
    private LocalizedText? _noticeTitle;

    [Authored]
    private LocalizedText? _noticeText;

    [Authored]
    private Button? _noticeBackButton;

    [Authored]
    private Button? _confirmDeleteButton;

    [Authored]
    private SceneObject? _pausedBadge;

    /// <summary>
    /// Read only by OnConfirmDeleteButtonClick, which needs it to be a DataHelper before it can
    /// wipe anything.
    /// </summary>
    private IDataProvider? _dataProvider;

    private AudioController? _audioController;
    private IVibrationUtility? _vibrationUtility;
    /// <summary>
    /// Null until SetPlatform runs. Without it the language buttons only make their click, and the
    /// graphics switch changes nothing.
    /// </summary>
    private PlatformServices? _platform;
    /// <summary>
    /// True between Subscribe and Unsubscribe, so a repeated SetArgs cannot attach the handlers
    /// twice and make one tap step two languages.
    /// </summary>
    private bool _subscribed;

    public Toggle? SoundToggle => _soundToggle;

    public Toggle? VibrationToggle => _vibrationToggle;

    public Toggle? GraphicToggle => _graphicToggle;

    /// <summary>The guide's on/off switch; the guide sets and listens to it while the dialog is open.</summary>
    public Toggle? GuideToggle => _guideToggle;

    [Authored]
    private Toggle? _guideToggle;

    /// <summary>
    /// Extra panel height for the guide row. It equals the 120-unit step between rows in
    /// CreateTemplate, so the two belong together.
    /// </summary>
    private const float GuideRowHeight = 120f;

    public Button? NextLanguageButton => _nextLanguageButton;

    public Button? PrevLanguageButton => _prevLanguageButton;

    public Button? CloseButton => _closeButton;

    public string LanguageText => _languageText?.Value ?? string.Empty;

    public Button? PrivacyButton => _gdprButton;

    public Button? DeleteDataButton => _deleteAccauntButton;

    /// <summary>The back button of the privacy note and of the delete question.</summary>
    public Button? NoticeBackButton => _noticeBackButton;

    public Button? ConfirmDeleteButton => _confirmDeleteButton;

    /// <summary>The term the note over the settings shows (the privacy text or the delete question); null while none is shown.</summary>
    /// <summary>True while the badge over the panel says the game is paused (the game's time stands still).</summary>
    public bool ShowsPaused => _pausedBadge is { ActiveSelf: true };

    /// <summary>
    /// Reads the card itself rather than a stored flag, so hiding the card is enough to make this
    /// null.
    /// </summary>
    public string? NoticeTerm => _notice is { ActiveSelf: true } ? _noticeText?.Term : null;

    /// <summary>
    /// Must run before SetArgs: the language name and the graphics switch are filled there, and
    /// only if the platform is already known.
    /// </summary>
    public void SetPlatform(PlatformServices platform) => _platform = platform;

    /// <summary>
    /// Takes the services for this opening. The audio and vibration services must not be null,
    /// because SetControlElementsValues reads them without a check.
    /// </summary>
    public void SetArgs(SettingsDialogInitArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        _audioController = args.AudioController;
        _vibrationUtility = args.VibrationUtility;
        _dataProvider = args.DataProvider;
        // On the first call the values go in before the listeners, so filling the switches cannot
        // run the toggle handlers, which would click, vibrate and write the settings back.
        SetControlElementsValues();
        Subscribe();
    }

    /// <summary>
    /// Builds the object tree and fills the dialog's private fields directly. No listeners are
    /// attached here; that waits for SetArgs.
    /// </summary>
    public static SceneObject CreateTemplate(UiKit kit, DialogsLook look)
    {
        // The panel ends up 80 units taller than the look's small panel: 40 less, plus 120 for the
        // guide row.
        var (root, dialog, panel) = DialogFrame.Create<SettingsDialog>(kit, "SettingsDialog", "SETTINGS_TITLE", UiIcons.Gear, new Vector2(look.PanelWidth, look.SmallPanelHeight - 40f + GuideRowHeight));
        dialog._closeButton = DialogFrame.Close(kit, panel);
        // Offset of the first row from the panel's top edge. Rows are 104 high and step down by
        // 120, which leaves 16 between them: -170, -290, -410, then -530 for the language and -650
        // for the guide.
        var top = -170f;
        dialog._soundToggle = SwitchRow(kit, panel, "SOUND", UiIcons.Sound, UiPalette.Blue, top);
        dialog._vibrationToggle = SwitchRow(kit, panel, "VIBRATION", UiIcons.Vibration, UiPalette.GoldBacking, top - 120f);
        dialog._graphicToggle = SwitchRow(kit, panel, "HD_GRAPHICS", UiIcons.Quality, UiPalette.Gold, top - 240f);

        var language = Row(kit, panel, "LANGUAGE", UiIcons.Language, UiPalette.Green, top - 360f, out var languageFace);
        _ = language;
        // Positions in this row count from its right edge. The language name sits at -153, the
        // midpoint of the arrows at -250 and -56, so moving one arrow means moving the name too.
        dialog._prevLanguageButton = ArrowButton(kit, languageFace, UiIcons.ChevronLeft, new Vector2(-250f, 4f));
        dialog._nextLanguageButton = ArrowButton(kit, languageFace, UiIcons.ChevronRight, new Vector2(-56f, 4f));
        var name = UiKit.Node("Language name", languageFace.Transform, new Vector2(1f, 0.5f), new Vector2(-153f, 2f), new Vector2(116f, 60f));
        dialog._languageText = UiKit.Label(name, string.Empty, 28f, UiPalette.Ink);
        dialog._languageText.Wrap = false;

        // The first loop's guide: its switch is wired by the guide itself, which keeps its state in the save.
        dialog._guideToggle = SwitchRow(kit, panel, "GUIDE", UiIcons.ArrowRight, UiPalette.Coins, top - 480f);

        dialog._gdprButton = SmallButton(kit, panel, "PRIVACY", new Vector2(-150f, 70f));
        dialog._deleteAccauntButton = SmallButton(kit, panel, "DELETE_ACCOUNT", new Vector2(150f, 70f));
        CreateNotice(kit, panel, dialog);
        // Anchored to the panel's top edge with a positive offset, so the badge stands above the
        // panel instead of covering its title.
        var badge = UiKit.Node("Paused", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 100f), new Vector2(300f, 72f));
        kit.Panel(badge, UiPalette.Ink, DialogSprites.Pill);
        var badgeLabel = UiKit.Fill("Label", badge.Transform, 6f);
        badgeLabel.AnchoredPosition = new Vector2(0f, 2f);
        UiKit.Localized(badgeLabel, "PAUSED", 34f, Engine.Rendering.Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        dialog._pausedBadge = badge.Owner;
        // Hidden at first; OnFrame switches it on when time stands still.
        badge.Owner.SetActive(false);
        dialog.SetUsedSpriteAtlases([DialogSprites.AtlasAddress]);
        return root;
    }

    public void OnCloseButtonClick()
    {
        Click();
        Close();
    }

    public void OnNextLanguageButtonClick() => OnLanguageButtonClick(true);

    public void OnPreviousLanguageButtonClick() => OnLanguageButtonClick(false);

    /// <summary>
    /// Steps through the enabled languages in list order and wraps at both ends. The label is read
    /// back from the localization service after the change, so it shows the language the service
    /// reports, not the code that was asked for.
    /// </summary>
    public void OnLanguageButtonClick(bool isNextBtn)
    {
        Click();
        var localization = _platform?.Localization;
        if (localization == null)
            return;
        var codes = localization.GetEnabledLanguageCodes();
        // No language to step to: nothing to do (and nothing to divide by).
        if (codes.Count == 0)
            return;
        var index = IndexOf(codes, localization.CurrentLanguageCode);
        // A current language outside the enabled list has no neighbours, so forward starts at the
        // first code and backward at the last. Otherwise the index wraps. C#'s % keeps the sign of
        // a negative number, so the count is added before the second %: with 3 codes, back from 0
        // gives (-1 % 3 + 3) % 3 = 2, and forward from 2 gives (0 + 3) % 3 = 0.
        int next;
        if (index < 0)
            next = isNextBtn ? 0 : codes.Count - 1;
        else
            next = (((index + (isNextBtn ? 1 : -1)) % codes.Count) + codes.Count) % codes.Count;
        localization.SetLanguageByCode(codes[next]);
        _languageText!.Value = localization.CurrentLanguage;
    }

    /// <summary>Asks first: the wipe itself waits for the red button of the question.</summary>
    public void OnDeleteAccountButtonClick()
    {
        Click();
        ShowNotice("DELETE_ACCOUNT", DeleteQuestionTerm, withDelete: true);
    }

    public void OnGdprButtonClick()
    {
        Click();
        ShowNotice("PRIVACY", PrivacyTextTerm, withDelete: false);
    }

    public void OnNoticeBackButtonClick()
    {
        Click();
        _notice?.SetActive(false);
    }

    /// <summary>Wipes all progress and preferences the way the testers' wipe does; the game starts again from a fresh save.</summary>
    public void OnConfirmDeleteButtonClick()
    {
        Click();
        _notice?.SetActive(false);
        // A null or different provider ends here with a warning; the question is already hidden,
        // but the settings stay open.
        if (_dataProvider is not DataHelper data)
        {
            World?.Log.Warning($"[{nameof(SettingsDialog)}] No save to delete.");
            return;
        }

        // The dialog is told to close before the wipe starts. The provider is held in a local, so
        // the wipe does not depend on the dialog's fields by then.
        Close();
        data.AllClear();
    }

    /// <summary>
    /// Fills the shared card for either use. Nothing happens if the card or its text was not wired,
    /// while the title and both buttons are optional.
    /// </summary>
    private void ShowNotice(string titleTerm, string term, bool withDelete)
    {
        if (_notice == null || _noticeText == null)
            return;
        if (_noticeTitle != null)
            _noticeTitle.Term = titleTerm;
        _noticeText.Term = term;
        // Set on every call, because the card keeps the state of its last use: the privacy note
        // has to hide the red button that a delete question left visible.
        _confirmDeleteButton?.Owner.SetActive(withDelete);
        // Alone, the back button sits in the middle; beside the red button, on the left.
        if (_noticeBackButton != null)
            RectTransform.Of(_noticeBackButton.Owner).AnchoredPosition = new Vector2(withDelete ? -150f : 0f, 70f);
        // Shown last, once the texts and buttons match the request.
        _notice.SetActive(true);
    }

    /// <summary>
    /// The new state is stored before the pulse is requested. Switching on can therefore be felt at
    /// once, and switching off reaches the utility with its flag already false.
    /// </summary>
    public void OnVibrationToggleChanged(bool isOn)
    {
        Click();
        _vibrationUtility!.IsVibrationsActive = isOn;
        _vibrationUtility.Vibrate(VibrationType.LIGHT);
    }

    /// <summary>
    /// One switch drives two mixer groups, effects and interface sounds, so they change together.
    /// The click is started before either group changes.
    /// </summary>
    public void OnSoundToggleChanged(bool isOn)
    {
        Click();
        _audioController!.SetActiveGroup(AudioController.MixerGroup.EffectsVolume, isOn);
        _audioController.SetActiveGroup(AudioController.MixerGroup.UIVolume, isOn);
    }

    /// <summary>
    /// On maps to quality level 1 and off to 0, the same mapping SetControlElementsValues uses when
    /// it reads the level back.
    /// </summary>
    public void OnGraphicToggleChanged(bool isHdGraphic)
    {
        Click();
        _platform?.Quality.SetQualityLevel(isHdGraphic ? 1 : 0);
    }

    protected override void OnDestroy() => Unsubscribe();

    // Escape pauses under this dialog by stopping the game's time; the badge says so while it stands still.
    protected override void OnFrame()
    {
        // A missing world counts as not paused. The test is for exactly zero, so merely slowed
        // time, such as a scale of 0.5, does not show the badge.
        var paused = World is { } world && world.Time.TimeScale == 0f;
        if (_pausedBadge != null && _pausedBadge.ActiveSelf != paused)
            _pausedBadge.SetActive(paused);
    }

    private void SetControlElementsValues()
    {
        // Reading the effects group is enough for the switch, as OnSoundToggleChanged gives both
        // groups the same value.
        _soundToggle!.IsOn = _audioController!.IsGroupActive(AudioController.MixerGroup.EffectsVolume);
        _vibrationToggle!.IsOn = _vibrationUtility!.IsVibrationsActive;
        if (_platform != null)
        {
            _languageText!.Value = _platform.Localization.CurrentLanguage;
            // Any level other than 1 shows as off.
            _graphicToggle!.IsOn = _platform.Quality.GetQualityLevel() == 1;
        }
    }

    /// <summary>
    /// Controls that were not wired are skipped. Each listener added here needs its match in
    /// Unsubscribe.
    /// </summary>
    private void Subscribe()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        _closeButton?.OnClick.AddListener(OnCloseButtonClick);
        _nextLanguageButton?.OnClick.AddListener(OnNextLanguageButtonClick);
        _prevLanguageButton?.OnClick.AddListener(OnPreviousLanguageButtonClick);
        _gdprButton?.OnClick.AddListener(OnGdprButtonClick);
        _deleteAccauntButton?.OnClick.AddListener(OnDeleteAccountButtonClick);
        _noticeBackButton?.OnClick.AddListener(OnNoticeBackButtonClick);
        _confirmDeleteButton?.OnClick.AddListener(OnConfirmDeleteButtonClick);
        _graphicToggle?.OnValueChanged.AddListener(OnGraphicToggleChanged);
        _soundToggle?.OnValueChanged.AddListener(OnSoundToggleChanged);
        _vibrationToggle?.OnValueChanged.AddListener(OnVibrationToggleChanged);
    }

    /// <summary>
    /// Does nothing if SetArgs never ran. The handlers can be removed by method name because two
    /// delegates to the same method on the same object compare equal.
    /// </summary>
    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        _closeButton?.OnClick.RemoveListener(OnCloseButtonClick);
        _nextLanguageButton?.OnClick.RemoveListener(OnNextLanguageButtonClick);
        _prevLanguageButton?.OnClick.RemoveListener(OnPreviousLanguageButtonClick);
        _gdprButton?.OnClick.RemoveListener(OnGdprButtonClick);
        _deleteAccauntButton?.OnClick.RemoveListener(OnDeleteAccountButtonClick);
        _noticeBackButton?.OnClick.RemoveListener(OnNoticeBackButtonClick);
        _confirmDeleteButton?.OnClick.RemoveListener(OnConfirmDeleteButtonClick);
        _graphicToggle?.OnValueChanged.RemoveListener(OnGraphicToggleChanged);
        _soundToggle?.OnValueChanged.RemoveListener(OnSoundToggleChanged);
        _vibrationToggle?.OnValueChanged.RemoveListener(OnVibrationToggleChanged);
    }

    /// <summary>
    /// Silent until SetArgs has supplied the audio controller.
    /// </summary>
    private void Click() => _audioController?.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CLICK, ClickVolume);

    /// <summary>
    /// Linear search with an exact, case-sensitive comparison. -1 tells OnLanguageButtonClick that
    /// the current language is not enabled; with duplicate codes the first position wins.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> codes, string code)
    {
        for (var i = 0; i < codes.Count; i++)
        {
            if (codes[i] == code)
                return i;
        }

        return -1;
    }

    /// <summary>
    /// Creates the common base of a settings row: background, coloured icon disc and localized
    /// label on the left, which leaves the right side for the caller's control. The returned
    /// rectangle and face are the same object. The width follows the panel, 60 units narrower.
    /// </summary>
    private static RectTransform Row(UiKit kit, RectTransform panel, string term, string glyph, Engine.Rendering.Color iconColor, float top, out RectTransform face)
    {
        var row = UiKit.Node(term + " row", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, top), new Vector2(panel.SizeDelta.X - 60f, 104f));
        face = row;
        kit.Panel(row, UiPalette.RowFace, DialogSprites.Row);
        var disc = UiKit.Node("Icon", row.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 2f), new Vector2(72f, 72f));
        var discImage = disc.Owner.AddComponent<Image>();
        discImage.Sprite = kit.Sprite(DialogSprites.Disc);
        discImage.Color = iconColor;
        discImage.RaycastTarget = false;
        UiKit.Icon(UiKit.Fill("Glyph", disc.Transform), glyph, 36f, Engine.Rendering.Color.White, shadow: true);
        var label = UiKit.Node("Label", row.Transform, new Vector2(0f, 0.5f), new Vector2(250f, 2f), new Vector2(260f, 60f));
        UiKit.Localized(label, term, 32f, UiPalette.Ink, UiAlignment.MiddleLeft).Wrap = false;
        return row;
    }

    private const float SwitchWidth = 104f;

    private static Toggle SwitchRow(UiKit kit, RectTransform panel, string term, string glyph, Engine.Rendering.Color iconColor, float top)
    {
        var row = Row(kit, panel, term, glyph, iconColor, top, out var face);
        var switchRect = UiKit.Node("Switch", face.Transform, new Vector2(1f, 0.5f), new Vector2(-84f, 2f), new Vector2(120f, 84f));
        // A nearly invisible image of 120 by 84 is the toggle's target, larger than the 104 by 56
        // pill, so a tap just beside the pill still counts. Track, fill and knob have raycasts
        // turned off so that they do not take the tap instead.
        var hit = switchRect.Owner.AddComponent<Image>();
        hit.Color = new Engine.Rendering.Color(1f, 1f, 1f, 0.001f);
        var toggle = switchRect.Owner.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        // A switch: a grey pill that fills green from the left while the white knob slides to the right.
        var track = UiKit.Node("Track", switchRect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SwitchWidth, 56f));
        kit.Panel(track, UiPalette.Grey, DialogSprites.Pill).RaycastTarget = false;
        var fillRect = UiKit.Fill("Fill", track.Transform);
        var fill = kit.Panel(fillRect, UiPalette.Green, DialogSprites.Pill);
        fill.RaycastTarget = false;
        // A filled image can show just part of its width, which lets the green grow along the
        // track.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var knobRect = UiKit.Node("Knob", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        var knob = knobRect.Owner.AddComponent<Image>();
        knob.Sprite = kit.Sprite(DialogSprites.Disc);
        knob.Color = Engine.Rendering.Color.White;
        knob.RaycastTarget = false;
        // Hands the fill and the knob to the component that moves them; this method itself sets
        // neither for the on or off state.
        switchRect.Owner.AddComponent<CustomToggleExtension>().Author(fill, knobRect, 0.15f, additionalXAxisOffset: -4f);
        _ = row;
        return toggle;
    }

    private static Button ArrowButton(UiKit kit, RectTransform row, string glyph, Vector2 position)
    {
        var rect = UiKit.Node("Arrow", row.Transform, new Vector2(1f, 0.5f), position, new Vector2(80f, 80f));
        var button = kit.Button(rect, UiPalette.Blue);
        UiKit.Icon(UiKit.Fill("Glyph", rect.Transform), glyph, 32f, Engine.Rendering.Color.White, shadow: true).RectTransform.AnchoredPosition = new Vector2(0f, 3f);
        return button;
    }

    // The note over the settings (below the title): a white card that takes every tap, its text, and its buttons.
    private static void CreateNotice(UiKit kit, RectTransform panel, SettingsDialog dialog)
    {
        var card = UiKit.Fill("Notice", panel.Transform);
        // The card stretches over the panel with insets of 24 units at the sides and bottom. The
        // larger top inset of 124 is what keeps the dialog's title uncovered.
        card.OffsetMin = new Vector2(24f, 24f);
        card.OffsetMax = new Vector2(-24f, -124f);
        kit.Panel(card, UiPalette.RowFace, DialogSprites.Row);
        var title = UiKit.Node("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(540f, 56f));
        // Both labels start empty; ShowNotice supplies their terms through the LocalizedText added
        // beside each one.
        UiKit.Label(title, string.Empty, 38f, UiPalette.Ink).Wrap = false;
        dialog._noticeTitle = title.Owner.AddComponent<LocalizedText>();
        var body = UiKit.Fill("Text", card.Transform);
        // Leaves 130 units at the bottom for the buttons and 100 at the top for the card's title.
        body.OffsetMin = new Vector2(32f, 130f);
        body.OffsetMax = new Vector2(-32f, -100f);
        var text = UiKit.Label(body, string.Empty, 28f, UiPalette.Ink, UiAlignment.MiddleCenter);
        text.Wrap = true;
        dialog._noticeText = body.Owner.AddComponent<LocalizedText>();
        // Two buttons 270 wide at -150 and 150 leave a gap of 30. ShowNotice moves the back button
        // between -150 and 0, so a new position here has to be repeated there.
        dialog._noticeBackButton = SmallButton(kit, card, "BACK", new Vector2(-150f, 70f), UiPalette.Blue);
        dialog._confirmDeleteButton = SmallButton(kit, card, "DELETE_CONFIRM", new Vector2(150f, 70f), UiPalette.Red);
        dialog._notice = card.Owner;
        card.Owner.SetActive(false);
    }

    /// <summary>
    /// Places a button relative to the bottom centre of the given rectangle, which is either the
    /// panel or the notice card. The term names the node as well as the label, and without a colour
    /// the button takes SoftInk.
    /// </summary>
    private static Button SmallButton(UiKit kit, RectTransform panel, string term, Vector2 position, Engine.Rendering.Color? color = null)
    {
        var rect = UiKit.Node(term, panel.Transform, new Vector2(0.5f, 0f), position, new Vector2(270f, 84f));
        var button = kit.Button(rect, color ?? UiPalette.SoftInk);
        var label = UiKit.Fill("Label", rect.Transform, 8f);
        label.AnchoredPosition = new Vector2(0f, 3f);
        UiKit.Localized(label, term, 26f, Engine.Rendering.Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        return button;
    }
}
