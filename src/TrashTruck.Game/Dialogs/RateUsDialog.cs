/*
 * Shows an invitation with two looping light animations and lets the player open the store page or
 * decline. CreateTemplate builds the scene tree on DialogFrame and stores the buttons and lights
 * that the instance methods drive. SetArgs brings the save and the audio and has to run before the
 * rate button is pressed; SetPlatform brings the store page. OnEnable and OnDisable pair the
 * button listeners, while OnStart starts the animations and OnDisable kills them.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Data;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Platform;

namespace TrashTruck.Game.Dialogs;

/// <summary>An animated invitation to rate the game; the store page opens at most once per saved game.</summary>
public sealed class RateUsDialog : Dialog, IReceivingArgs<RateUsDialogArgs>, IPlatformUser
{
    /// <summary>
    /// Seconds for one sweep of a light in one direction; AnimateRateStars chains four of them.
    /// </summary>
    public const float RATE_HIGHLIGHT_DURATION = 1.5f;
    /// <summary>
    /// Save key whose value 1 means the store page has been opened; renaming it would make existing
    /// saves forget that.
    /// </summary>
    public const string RateAppKey = "RATE_APP";
    public const float ClickVolume = 0.1f;

    [Authored]
    private Transform? _starsLight;

    [Authored]
    private Image? _truckHeadlights;

    [Authored]
    private Transform? _rateLight;

    [Authored]
    private Button? _rateButton;

    [Authored]
    private Button? _notNowButton;

    [Authored]
    private Button? _closeButton;

    private IDataProvider? _dataProvider;
    private AudioController? _audioController;
    private PlatformServices? _platform;
    private Sequence? _starsSequence;
    private Sequence? _headlightsSequence;

    public Button? RateButton => _rateButton;

    public Button? NotNowButton => _notNowButton;

    /// <summary>The corner's cross: the same as "Not now".</summary>
    public Button? CloseButton => _closeButton;

    public void SetPlatform(PlatformServices platform) => _platform = platform;

    /// <summary>
    /// The opening sound is played here because the audio controller first becomes known with the
    /// arguments.
    /// </summary>
    public void SetArgs(RateUsDialogArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        _dataProvider = args.DataProvider;
        _audioController = args.AudioController;
        _audioController.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.OPEN_DIALOG, ClickVolume);
    }

    public static SceneObject CreateTemplate(UiKit kit, DialogsLook look)
    {
        var (root, dialog, panel) = DialogFrame.Create<RateUsDialog>(kit, "RateUs", "RATE_TITLE", UiIcons.Star, new Vector2(look.PanelWidth, look.SmallPanelHeight));
        dialog._closeButton = DialogFrame.Close(kit, panel);

        // The truck with its headlights, which flash now and then.
        var truck = UiKit.Node("Truck", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(200f, 160f));
        UiKit.Icon(truck, UiIcons.Truck, 150f, UiPalette.Green, shadow: true);
        var lights = UiKit.Node("Headlights", truck.Transform, new Vector2(0.5f, 0.5f), new Vector2(84f, -18f), new Vector2(70f, 70f));
        dialog._truckHeadlights = lights.Owner.AddComponent<Image>();
        dialog._truckHeadlights.Sprite = kit.Sprite(DialogSprites.Disc);
        // Alpha starts at 0, so the headlights stay unseen until the first flash fades them in.
        dialog._truckHeadlights.Color = new Engine.Rendering.Color(1f, 0.95f, 0.55f, 0f);
        dialog._truckHeadlights.RaycastTarget = false;

        // Five stars with a light sweeping over them.
        var stars = UiKit.Node("Stars", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(520f, 100f));
        var starsMask = stars.Owner.AddComponent<Image>();
        starsMask.Color = new Engine.Rendering.Color(0f, 0f, 0f, 0.001f);
        // Clips the children to 520 by 100, which trims the light, 120 tall before it is tilted,
        // to the strip of stars.
        stars.Owner.AddComponent<RectMask>();
        for (var i = 0; i < 5; i++)
        {
            // Centres the five stars on the strip: i = 0 gives x = -200, i = 2 gives 0 and i = 4
            // gives 200.
            var star = UiKit.Node("Star", stars.Transform, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 100f, 0f), new Vector2(96f, 96f));
            UiKit.Icon(star, UiIcons.Star, 80f, UiPalette.Coins, shadow: true);
        }

        var starsLight = UiKit.Node("Stars light", stars.Transform, new Vector2(0.5f, 0.5f), new Vector2(-250f, 0f), new Vector2(60f, 120f));
        // A soft oval of light, not a hard bar.
        var starsGlow = starsLight.Owner.AddComponent<Image>();
        starsGlow.Sprite = kit.Sprite(DialogSprites.Disc);
        starsGlow.Color = new Engine.Rendering.Color(1f, 1f, 0.9f, 0.45f);
        starsGlow.RaycastTarget = false;
        // 0.35 radians tilts the light by about 20 degrees.
        starsLight.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        dialog._starsLight = starsLight.Transform;

        var text = UiKit.Node("Invitation", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -520f), new Vector2(560f, 110f));
        UiKit.Localized(text, "RATE_TEXT", 32f, UiPalette.Ink);

        // This button and "Not now" are 250 wide and sit at 140 and -140, which leaves a gap of 30
        // between them.
        var rate = UiKit.Node("Rate button", panel.Transform, new Vector2(0.5f, 0f), new Vector2(140f, 90f), new Vector2(250f, 100f));
        dialog._rateButton = kit.Button(rate, UiPalette.Green);
        // Hides the light while it is parked: the button reaches 125 from its centre, and the
        // light rests at 250 on either side.
        var rateMask = rate.Owner.AddComponent<RectMask>();
        _ = rateMask;
        var rateLabel = UiKit.Fill("Label", rate.Transform, 8f);
        rateLabel.AnchoredPosition = new Vector2(0f, 4f);
        UiKit.Localized(rateLabel, "RATE", 36f, Engine.Rendering.Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        var rateLight = UiKit.Node("Rate light", rate.Transform, new Vector2(0.5f, 0.5f), new Vector2(-250f, 0f), new Vector2(40f, 140f));
        var rateLightImage = rateLight.Owner.AddComponent<Image>();
        rateLightImage.Sprite = kit.Sprite(DialogSprites.Disc);
        rateLightImage.Color = new Engine.Rendering.Color(1f, 1f, 1f, 0.35f);
        rateLightImage.RaycastTarget = false;
        rateLight.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        dialog._rateLight = rateLight.Transform;

        var notNow = UiKit.Node("Not now button", panel.Transform, new Vector2(0.5f, 0f), new Vector2(-140f, 90f), new Vector2(250f, 100f));
        dialog._notNowButton = kit.Button(notNow, UiPalette.SoftInk);
        var notNowLabel = UiKit.Fill("Label", notNow.Transform, 8f);
        notNowLabel.AnchoredPosition = new Vector2(0f, 4f);
        UiKit.Localized(notNowLabel, "NOT_NOW", 32f, Engine.Rendering.Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        dialog.SetUsedSpriteAtlases([DialogSprites.AtlasAddress]);
        return root;
    }

    /// <summary>
    /// Leaves the dialog open in every case; only the other two buttons and the dim lead to closing
    /// it.
    /// </summary>
    public void OnRateAppButtonClick()
    {
        Click();
        // Once the page has been opened from this save, a press only makes the click sound.
        if (_dataProvider!.GetLong(RateAppKey) == 1)
            return;
        // Stored only once the page really opened, so a failed attempt can be tried again.
        var store = _platform?.StorePage;
        // Without a platform or a store page nothing opens and the key stays as it was.
        if (store != null && store.TryOpen(store.Address))
            _dataProvider.SetLong(RateAppKey, 1);
    }

    public void OnNotNowButtonClick()
    {
        Click();
        Close();
    }

    /// <summary>
    /// Appended moves run one after another, so the lights take turns: stars right, button right,
    /// stars left, button left, 6 seconds in all. Both end at -250, where the template put them, so
    /// the endless loop restarts without a jump.
    /// </summary>
    public Sequence AnimateRateStars()
    {
        var tweens = World!.Tweens;
        var sequence = tweens.Sequence();
        var stars = _starsLight!;
        var rate = _rateLight!;
        sequence.Append(stars.DOLocalMoveX(250f, RATE_HIGHLIGHT_DURATION));
        sequence.Append(rate.DOLocalMoveX(250f, RATE_HIGHLIGHT_DURATION));
        sequence.Append(stars.DOLocalMoveX(-250f, RATE_HIGHLIGHT_DURATION));
        sequence.Append(rate.DOLocalMoveX(-250f, RATE_HIGHLIGHT_DURATION));
        return sequence.SetLoops(-1);
    }

    /// <summary>
    /// The outer loop only starts a flash every 5 seconds. Each flash is a sequence of its own and
    /// lasts 0.75 seconds, so it is over well before the next begins.
    /// </summary>
    public Sequence AnimateHeadlights()
    {
        var sequence = World!.Tweens.Sequence();
        sequence.AppendCallback(() =>
        {
            // The loop may fire after the image has gone, so this is checked on each round.
            if (_truckHeadlights == null || _truckHeadlights.IsDestroyed)
                return;
            var flash = World!.Tweens.Sequence();
            flash.Append(_truckHeadlights.DOFade(1f, 0.25f));
            // Drops the light to dark at once between two fade-ins, which makes a double blink: 0
            // to 1, cut to 0, 0 to 1, then 1 to 0.
            flash.AppendCallback(() => _truckHeadlights.Color = _truckHeadlights.Color with { A = 0f });
            flash.Append(_truckHeadlights.DOFade(1f, 0.25f));
            flash.Append(_truckHeadlights.DOFade(0f, 0.25f));
            // Binds the flash to the image so that OnDisable can kill it by target; killing the
            // outer sequence does not reach it.
            flash.SetTarget(_truckHeadlights);
        });
        sequence.AppendInterval(5f);
        return sequence.SetLoops(-1);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _rateButton?.OnClick.AddListener(OnRateAppButtonClick);
        _notNowButton?.OnClick.AddListener(OnNotNowButtonClick);
        // The cross shares the "Not now" handler, so both click and close alike.
        _closeButton?.OnClick.AddListener(OnNotNowButtonClick);
    }

    protected override void OnStart()
    {
        // Both sequences loop without end, so their handles are kept for OnDisable to stop them.
        _starsSequence = AnimateRateStars();
        _headlightsSequence = AnimateHeadlights();
    }

    /// <summary>
    /// Removes the same handlers that OnEnable added, so enabling the dialog again does not make
    /// one press count twice.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        _rateButton?.OnClick.RemoveListener(OnRateAppButtonClick);
        _notNowButton?.OnClick.RemoveListener(OnNotNowButtonClick);
        _closeButton?.OnClick.RemoveListener(OnNotNowButtonClick);
        _starsSequence?.Kill();
        _headlightsSequence?.Kill();
        var tweens = World?.Tweens;
        if (tweens == null)
            return;
        // Killing by target also ends a flash still under way, which has no handle in a field.
        if (_truckHeadlights != null)
            tweens.Kill(_truckHeadlights);
        if (_starsLight != null)
            tweens.Kill(_starsLight);
        if (_rateLight != null)
            tweens.Kill(_rateLight);
    }

    /// <summary>
    /// Stays silent when no audio controller has been set.
    /// </summary>
    private void Click() => _audioController?.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CLICK, ClickVolume);
}
