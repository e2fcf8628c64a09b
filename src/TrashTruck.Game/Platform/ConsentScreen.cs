/*
 * Obtains the player's consent, or passes on an answer or failure known beforehand, and reports
 * the result to PublisherSdk once. Create picks the path: with neither a stored answer nor a
 * failure, Build makes the dialog and its buttons lead to Answer; otherwise the object stays empty
 * and OnFrame delivers the result on a later frame. Both paths set _answered and destroy the
 * object before calling the SDK, which saves a fresh answer and informs the consent delegate.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Platform;

/// <summary>
/// The publisher's consent agreement as a modal screen in the game's dialog look: nothing else can be pressed
/// until the player accepts, with or without personalised ads. For a player who answered before it shows nothing
/// and hands the kept answer over on its first frame; one that fails shows nothing and reports the error then.
/// </summary>
public sealed class ConsentScreen : Behaviour
{
    /// <summary>
    /// Below the ad overlay's 1000.
    /// </summary>
    public const int SortOrder = 900;
    public const string AcceptButtonName = "Consent accept button";
    public const string NecessaryButtonName = "Consent necessary button";

    private PublisherSdk? _sdk;
    /// <summary>
    /// Null means no answer is kept; false is a real answer, the one without personalised ads.
    /// </summary>
    private bool? _storedAnswer;
    private bool _fails;
    private bool _localized;
    /// <summary>
    /// Set by whichever comes first, an answer or the failure; later clicks, calls and frames then
    /// do nothing.
    /// </summary>
    private bool _answered;
    /// <summary>
    /// OnFrame compares the frame count with this, so a result known beforehand waits for a higher
    /// count.
    /// </summary>
    private long _createdInFrame;

    /// <summary>
    /// Stays null, like NecessaryButton, when the player is not asked, because Build does not run.
    /// </summary>
    public Button? AcceptButton { get; private set; }

    public Button? NecessaryButton { get; private set; }

    /// <summary>Whether the player is asked (false: a kept answer is handed over, or the agreement fails).</summary>
    public bool Asks => _storedAnswer == null && !_fails;

    /// <summary>
    /// A failure outranks a stored answer: with both given, OnFrame takes the failing branch first
    /// and the kept answer is not handed over.
    /// </summary>
    internal static ConsentScreen Create(PublisherSdk sdk, Scene scene, bool? storedAnswer, bool fails = false)
    {
        var root = scene.CreateObject("Consent");
        var screen = root.AddComponent<ConsentScreen>();
        screen._sdk = sdk;
        screen._storedAnswer = storedAnswer;
        screen._fails = fails;
        screen._createdInFrame = scene.World.Time.FrameCount;
        if (storedAnswer == null && !fails)
            screen.Build(root);
        return screen;
    }

    public void Accept() => Answer(true);

    public void AcceptNecessaryOnly() => Answer(false);

    protected override void OnFrame()
    {
        // Not in the frame the agreement was asked for: whatever is composed with it is in place before the answer.
        if (_fails && World!.Time.FrameCount > _createdInFrame)
        {
            if (_answered)
                return;
            _answered = true;
            // Destroyed before the SDK is told, so a delegate that asks for the agreement again
            // from its callback does not meet this screen still standing.
            Owner.Destroy();
            _sdk?.Fail(this);
            return;
        }

        // The pattern matches a stored false as well as true; just null falls through.
        if (_storedAnswer is { } kept && World!.Time.FrameCount > _createdInFrame)
        {
            Answer(kept);
            return;
        }

        // The SDK's texts may be set after the screen was made, so this is tried each frame until
        // they exist and then done once.
        if (!_localized && _sdk?.Texts is { } texts)
        {
            _localized = true;
            foreach (var localized in Owner.GetComponentsInChildren<LocalizedText>(includeInactive: true))
                localized.SetLocalization(texts);
        }
    }

    private void Answer(bool withAdvertising)
    {
        if (_answered || IsDestroyed)
            return;
        _answered = true;
        // Tells the SDK whether the player chose just now. With a stored answer it is false, and
        // the preference is not written again.
        var ask = _storedAnswer == null;
        Owner.Destroy();
        _sdk?.Answer(this, withAdvertising, ask);
    }

    /// <summary>
    /// Runs from Create when the player has to be asked. The root must already be in a world, which
    /// supplies the assets. Texts are set by term here and get their localization later, in
    /// OnFrame.
    /// </summary>
    private void Build(SceneObject root)
    {
        var world = root.World!;
        var kit = new UiKit(AdOverlay.Atlas(world.Assets));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720f, 1280f);
        scaler.FitInside = true;

        var dim = UiKit.Fill("Dim", root.Transform);
        // Oversized so that the area outside the fitted 720 by 1280 canvas is covered too.
        dim.SizeDelta = new Vector2(4000f, 4000f);
        dim.Owner.AddComponent<Image>().Color = UiPalette.Dim with { A = 0.85f };

        // Ribbon and body widths follow from this: 650 - 140 = 510 and 650 - 90 = 560.
        var size = new Vector2(650f, 960f);
        var panel = UiKit.Node("Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        kit.Panel(panel, UiPalette.PanelFace, shadow: true);
        var ribbon = UiKit.Node("Title ribbon", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(size.X - 140f, 104f));
        kit.Panel(ribbon, UiPalette.PanelHeader, DialogSprites.Button);
        var title = UiKit.Fill("Title", ribbon.Transform, 10f);
        title.AnchoredPosition = new Vector2(0f, 4f);
        UiKit.Localized(title, "CONSENT_TITLE", 44f, UiPalette.TitleText, UiAlignment.MiddleCenter, shadow: true).Wrap = false;

        var badge = UiKit.Node("Shield", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(170f, 170f));
        var disc = badge.Owner.AddComponent<Image>();
        disc.Sprite = kit.Sprite(DialogSprites.Disc);
        disc.Color = UiPalette.Blue;
        // The badge is decoration and takes no clicks.
        disc.RaycastTarget = false;
        UiKit.Icon(UiKit.Fill("Glyph", badge.Transform), UiIcons.Shield, 90f, Color.White, shadow: true);

        var body = UiKit.Node("Text", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -490f), new Vector2(size.X - 90f, 330f));
        UiKit.Localized(body, "CONSENT_TEXT", 29f, UiPalette.Ink);

        // Named by the public constant, so the button can be found in the scene by name.
        var accept = UiKit.Node(AcceptButtonName, panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(470f, 104f));
        AcceptButton = kit.Button(accept, UiPalette.Green);
        var acceptLabel = UiKit.Fill("Label", accept.Transform, 8f);
        acceptLabel.AnchoredPosition = new Vector2(0f, 4f);
        UiKit.Localized(acceptLabel, "CONSENT_ACCEPT", 36f, Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        AcceptButton.OnClick.AddListener(Accept);

        var necessary = UiKit.Node(NecessaryButtonName, panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(470f, 90f));
        NecessaryButton = kit.Button(necessary, UiPalette.SoftInk);
        var necessaryLabel = UiKit.Fill("Label", necessary.Transform, 8f);
        necessaryLabel.AnchoredPosition = new Vector2(0f, 4f);
        UiKit.Localized(necessaryLabel, "CONSENT_NECESSARY", 30f, Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        // No close button is built, so the player leaves the dialog through one of these two
        // choices.
        NecessaryButton.OnClick.AddListener(AcceptNecessaryOnly);
    }
}
