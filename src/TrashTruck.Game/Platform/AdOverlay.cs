/*
 * Builds and runs the full-screen view of one ad on behalf of an AdNetwork. Create assembles the
 * canvas, the controls and the component in one go; from then on the network is told of a click on
 * the sponsor card, of the countdown's end and of a request to close. OnFrame runs _left down in
 * real time, ShowSeconds turns it into the number and the bar, and WatchedToEnd marks the end. The
 * overlay does not destroy itself: Close just reports to the network.
 */
using System.Globalization;
using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Platform;

/// <summary>
/// One ad on screen, in the game's dialog look: a dim that takes every click, a panel with the sponsor's picture,
/// a round countdown and a close button. It counts real time, since the game's own time stands still meanwhile.
/// A rewarded video may be closed at any moment (before the end it pays nothing); an interstitial's close button
/// comes when its countdown ends.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>
    /// Higher than the consent screen's 900, so the two canvases have a fixed order if both are up.
    /// </summary>
    public const int SortOrder = 1000;
    /// <summary>
    /// Full length of the progress bar. The track is built with it and ShowSeconds scales the bar
    /// by it, so a full bar ends where the track does.
    /// </summary>
    private const float ProgressWidth = 420f;
    public const string CloseButtonName = "Ad close button";

    private AdNetwork? _network;
    private Text? _countdown;
    private Image? _progress;
    private LocalizedText? _message;
    private Button? _close;
    /// <summary>
    /// Runs from _seconds down to 0 and is clamped there; _seconds keeps the full length, so the
    /// share already run can be worked out.
    /// </summary>
    private float _left;
    private float _seconds;

    public AdKind Kind { get; private set; }

    public string Placement { get; private set; } = string.Empty;

    /// <summary>Seconds until the ad was seen to its end.</summary>
    public float SecondsLeft => _left;

    /// <summary>
    /// Set by OnFrame and not reset. Even an ad of 0 seconds has it false until its first frame.
    /// </summary>
    public bool WatchedToEnd { get; private set; }

    public Button? CloseButton => _close;

    /// <summary>Closes the ad as the player's close button does.</summary>
    public void Close()
    {
        if (IsDestroyed)
            return;
        _network?.OnClosed(this);
    }

    /// <summary>
    /// The parent must already belong to a world, since the assets come from there. The tree is
    /// built detached and joins the parent as the last step, when the fields, texts and countdown
    /// are set.
    /// </summary>
    internal static AdOverlay Create(AdNetwork network, Transform parent, AdKind kind, string placement, float seconds, Localization? texts)
    {
        var world = parent.Owner.World!;
        var kit = new UiKit(Atlas(world.Assets));
        var root = new SceneObject(kind == AdKind.REWARDED_VIDEO ? "Rewarded video" : "Interstitial");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720f, 1280f);
        scaler.FitInside = true;
        var overlay = root.AddComponent<AdOverlay>();
        overlay._network = network;
        overlay.Kind = kind;
        overlay.Placement = placement;
        // A negative length counts as 0, so the ad ends on its first frame.
        overlay._seconds = overlay._left = Math.Max(0f, seconds);

        // Takes every click: nothing under the ad can be pressed while it runs.
        var dim = UiKit.Fill("Dim", root.Transform);
        // Far larger than the 720 by 1280 reference, so a window of another shape does not leave
        // an uncovered edge around the fitted canvas.
        dim.SizeDelta = new Vector2(4000f, 4000f);
        dim.Owner.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.08f, 0.92f);

        // The ribbon, card and text widths are derived from this: the card, for instance, is 640 -
        // 80 = 560 wide.
        var size = new Vector2(640f, 860f);
        var panel = UiKit.Node("Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        kit.Panel(panel, UiPalette.PanelFace, shadow: true);
        var ribbon = UiKit.Node("Title ribbon", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(size.X - 160f, 100f));
        kit.Panel(ribbon, kind == AdKind.REWARDED_VIDEO ? UiPalette.Green : UiPalette.Blue, DialogSprites.Button);
        var title = UiKit.Fill("Title", ribbon.Transform, 10f);
        title.AnchoredPosition = new Vector2(0f, 4f);
        var titleText = UiKit.Localized(title, kind == AdKind.REWARDED_VIDEO ? "AD_REWARDED_TITLE" : "AD_TITLE", 42f, UiPalette.TitleText, UiAlignment.MiddleCenter, shadow: true);
        titleText.Wrap = false;

        // The sponsor's picture: a bright card with its truck and its line.
        var card = UiKit.Node("Sponsor", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(size.X - 80f, 300f));
        kit.Panel(card, Color.FromHex("#7FD3F7"), DialogSprites.Row);
        // The whole card is the button. A click is passed to the network and changes nothing in
        // the overlay itself.
        card.Owner.AddComponent<Button>().OnClick.AddListener(() => overlay._network?.OnClicked(overlay));
        UiKit.Icon(UiKit.Node("Truck", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(200f, 160f)), UiIcons.Truck, 150f, UiPalette.Green, shadow: true);
        var line = UiKit.Node("Line", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(size.X - 120f, 90f));
        UiKit.Localized(line, "AD_SPONSOR", 30f, Color.White, UiAlignment.MiddleCenter, shadow: true);

        // The round countdown.
        var ring = UiKit.Node("Countdown", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 320f), new Vector2(150f, 150f));
        var back = ring.Owner.AddComponent<Image>();
        back.Sprite = kit.Sprite(DialogSprites.Disc);
        back.Color = UiPalette.Grey;
        back.RaycastTarget = false;
        var inner = UiKit.Node("Face", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116f, 116f));
        var face = inner.Owner.AddComponent<Image>();
        face.Sprite = kit.Sprite(DialogSprites.Disc);
        face.Color = UiPalette.PanelHeader;
        face.RaycastTarget = false;
        var number = UiKit.Fill("Seconds", inner.Transform);
        number.AnchoredPosition = new Vector2(0f, 3f);
        overlay._countdown = UiKit.Label(number, string.Empty, 60f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        overlay._countdown.Wrap = false;

        // How much of the ad has run: a bar that grows under the countdown.
        var track = UiKit.Node("Progress track", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(ProgressWidth, 26f));
        kit.Panel(track, UiPalette.Grey, DialogSprites.Pill).RaycastTarget = false;
        var bar = UiKit.Node("Progress", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 26f));
        // Pivoting on the left edge makes a growing width extend to the right; around a centre
        // pivot the bar would spread both ways.
        bar.Pivot = new Vector2(0f, 0.5f);
        overlay._progress = kit.Panel(bar, UiPalette.Coins, DialogSprites.Pill);
        overlay._progress.RaycastTarget = false;

        var message = UiKit.Node("Message", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(size.X - 80f, 110f));
        UiKit.Localized(message, kind == AdKind.REWARDED_VIDEO ? "AD_WATCH_TO_END" : "AD_CLOSE_SOON", 30f, UiPalette.Ink);
        // Kept so that OnFrame can swap the term when the countdown ends.
        overlay._message = message.Owner.GetComponent<LocalizedText>();

        overlay._close = kit.CloseButton(panel.Transform, Vector2.One, new Vector2(-20f, -16f));
        overlay._close.Owner.Name = CloseButtonName;
        overlay._close.OnClick.AddListener(overlay.Close);
        overlay._close.Owner.SetActive(kind == AdKind.REWARDED_VIDEO);

        if (texts != null)
        {
            // Inactive objects are included because an interstitial's close button is already
            // switched off here.
            foreach (var localized in root.GetComponentsInChildren<LocalizedText>(includeInactive: true))
                localized.SetLocalization(texts);
        }

        // Fills in the number and the bar now; otherwise the label would stay empty until the
        // first OnFrame.
        overlay.ShowSeconds();
        root.Transform.SetParent(parent, false);
        return overlay;
    }

    protected override void OnFrame()
    {
        // Keeps the end from being reported to the network a second time.
        if (WatchedToEnd)
            return;
        _left = Math.Max(0f, _left - World!.Time.UnscaledDeltaTime);
        ShowSeconds();
        if (_left > 0f)
            return;
        // The flag, message and close button are all updated before the network is called, so its
        // handler finds the overlay in its finished state.
        WatchedToEnd = true;
        if (_message != null)
            _message.Term = Kind == AdKind.REWARDED_VIDEO ? "AD_REWARD_READY" : "AD_CAN_CLOSE";
        _close?.Owner.SetActive(true);
        _network?.OnWatchedToEnd(this);
    }

    private void ShowSeconds()
    {
        if (_countdown != null)
        {
            var done = WatchedToEnd || _left <= 0f;
            _countdown.Font = done ? UiFont.Icons : UiFont.Display;
            // Rounded up, so 4.2 seconds left shows 5 and 0.3 shows 1; a 0 does not appear, as the
            // check mark takes over. The mark needs the icon font, hence the switch above.
            _countdown.Value = done ? UiIcons.Check : Math.Ceiling(_left).ToString(CultureInfo.InvariantCulture);
        }
        if (_progress != null)
        {
            // An ad without length counts as fully run, which avoids dividing 0 by 0. With 7.5 of
            // 30 seconds left the share is 0.75 and the bar is 315 wide.
            var done = _seconds <= 0f ? 1f : 1f - (_left / _seconds);
            _progress.RectTransform.SizeDelta = new Vector2(ProgressWidth * done, 26f);
        }
    }

    /// <summary>
    /// Finds the dialog atlas under its address, or makes it and registers it there so the next
    /// caller gets the same one. ConsentScreen draws from it too.
    /// </summary>
    internal static SpriteAtlas Atlas(AssetRegistry assets)
    {
        if (assets.TryResolve(DialogSprites.AtlasAddress, typeof(SpriteAtlas), out var found) && found is SpriteAtlas atlas)
            return atlas;
        var made = DialogSprites.Create();
        assets.Register(DialogSprites.AtlasAddress, made);
        return made;
    }
}
