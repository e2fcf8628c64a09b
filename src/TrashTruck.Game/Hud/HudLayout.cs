/*
 * Builds the HUD's tree of scene objects from the placements in the HudLook table, attaches the
 * behaviours that run it and publishes the main ones through properties, which stay null until
 * OnAwake has run. OnAwake resolves the table first, because Placed and DialogButton read it from
 * _look, and then calls the Build methods in turn. Two results pass between them: BuildCounters
 * leaves the coin icon in _coinIcon for BuildCoinsAnimator, and BuildButtons returns the upgrade
 * button for the activity controller. Pointers, map markers and flying coins are built as
 * templates under an inactive object and handed to their controllers through Wire.
 */
using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud.Minimap;
using TrashTruck.Game.Hud.Pointers;

namespace TrashTruck.Game.Hud;

/// <summary>
/// The HUD, built in code in the dialogs' look when its object wakes (so the container injects its parts with
/// the rest of the scene), laid out on the 720 × 1280 reference canvas with corner anchors so a wide window keeps
/// the same places: one slim row of counters across the top, one of the level, the load and the health under
/// it; the minimap in the upper right under the settings; upgrades and the bank at the thumbs. The world comes
/// first: while driving the HUD keeps to a quarter of the screen (<see cref="HudCover"/> measures it).
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>
    /// The button names do double duty: DialogButton looks up the placement by the name and gives
    /// the same name to the object. Changing one needs the same change in the table, or HudLook.Get
    /// throws while the HUD is being built.
    /// </summary>
    public const string UpgradeButtonName = "Upgrade button";
    public const string BankButtonName = "Bank button";
    public const string SettingsButtonName = "Settings button";
    public const string RateButtonName = "Rate button";
    public const int CoinsPerBurst = 12;
    public const float MapZoom = 2.4f;

    /// <summary>The buttons and the minimap stand over the road: their shadows reach less far than a dialog's.</summary>
    public const float ButtonShadowSpread = 8f;

    private static readonly Color ExperienceColor = UiPalette.Green;
    private static readonly Color HealthColor = UiPalette.Red;
    /// <summary>
    /// Shared by the storage bar, its capacity pill, the spawner pointer and a minimap dot, so a
    /// change here recolours them together.
    /// </summary>
    private static readonly Color StorageColor = Color.FromHex("#FF8A1F");
    private static readonly Color KeysColor = UiPalette.Blue;
    private static readonly Color BarTrack = new(0.16f, 0.13f, 0.12f, 0.72f);

    public UIResourceCounterView? CoinCounter { get; private set; }

    public UIResourceCounterView? GoldCounter { get; private set; }

    public UIResourceCounterView? KeysCounter { get; private set; }

    public UIExperienceBar? ExperienceBar { get; private set; }

    public UIHealthBar? HealthBar { get; private set; }

    public UIStorageBar? StorageBar { get; private set; }

    public UICoinsAnimator? CoinsAnimator { get; private set; }

    public PopupController? Popup { get; private set; }

    public UiPointerController? Pointers { get; private set; }

    public Map? Map { get; private set; }

    public TruckUpgradeBtnNotify? UpgradeNotice { get; private set; }

    public HudElementsActivityController? Activity { get; private set; }

    /// <summary>
    /// The canvas group on the HUD's own object, above every widget built here, so its alpha
    /// reaches the whole HUD.
    /// </summary>
    public CanvasGroup? Group { get; private set; }

    protected override void OnAwake()
    {
        var kit = UiKit.In(World, "The HUD");
        // Fails both when the address does not resolve and when it resolves to an asset of another
        // type, before any widget has been built.
        if (!World!.Assets.TryResolve(HudLook.TableAddress, typeof(HudLook), out var authored) || authored is not HudLook look)
            throw new InvalidOperationException($"The HUD needs its look, the table '{HudLook.TableAddress}' (HudLook), in the content.");
        // Has to be set before the first Build call, since they reach their placements through
        // this field.
        _look = look;
        var root = RectTransform.Of(Owner);
        // Anchors at opposite corners with no extra size stretch the root over its parent, so the
        // corner anchors in the table mean the corners of that whole area.
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        // A group already on the object is reused, which keeps a second one from being added
        // beside it.
        Group = Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();

        // Parented to the HUD so the templates live and go with it, and inactive so that nothing
        // below it is drawn or gets frames.
        var templates = new SceneObject("HUD templates");
        templates.Transform.SetParent(Transform, false);
        templates.SetActive(false);

        // The order of these calls is also the order of the children, and later children draw over
        // earlier ones: the pointers come first and so pass beneath the counters, bars and
        // buttons.
        BuildPointers(templates.Transform);
        BuildCounters(kit);
        BuildBars(kit);
        BuildMinimap(kit, templates.Transform);
        var upgrade = BuildButtons(kit);
        BuildCoinsAnimator(templates.Transform);
        BuildPopup(kit);
        // Stays after the other widgets, because the banner counts on being the last child to draw
        // over them.
        LevelUpBanner.Build(kit, Transform);

        Activity = Owner.AddComponent<HudElementsActivityController>();
        // The button's parent is the holder made in DialogButton. Handing over the button itself
        // would leave its shadow, a sibling inside that holder, out of the controller's reach.
        Activity.Wire(upgrade.Transform.Parent!.Owner, Group);
    }

    /// <summary>
    /// Null until OnAwake assigns it, so Placed and DialogButton can not be used earlier.
    /// </summary>
    private HudLook _look = null!;

    /// <summary>A widget at its authored place, named as its placement.</summary>
    private RectTransform Placed(string name, Transform parent)
    {
        // Get throws on an unknown name, so a widget missing from the table stops the build here
        // and does not end up at a default place.
        var placement = _look.Get(name);
        return UiKit.Node(name, parent, placement.Anchor, placement.Position, placement.Size);
    }

    private void BuildPointers(Transform templates)
    {
        // The pointers' room: below the bars, above the buttons, clear of the sides and of the offer buttons'
        // column at the left edge, in canvas units so a wide window keeps it where the HUD leaves space.
        var layer = UiKit.Fill("Pointers", Transform);
        // With HudLook's default offsets, (150, 180) and (-50, -360), a 720 × 1280 canvas leaves
        // the pointers x from 150 to 670 and y from 180 to 920.
        layer.OffsetMin = _look.PointerRoomMin;
        layer.OffsetMax = _look.PointerRoomMax;
        Pointers = layer.Owner.AddComponent<UiPointerController>();
        Pointers.Wire(layer, Pointer(templates, "Location pointer", UiPalette.Green, UiIcons.Star), Pointer(templates, "Spawner pointer", StorageColor, UiIcons.Storage),
            new UiRect(0.05f, 0.05f, 0.9f, 0.9f));
    }

    /// <summary>
    /// Builds one pointer template. The canvas group covers disc and arrow together, while the
    /// pivot carries the arrow alone, so turning the pivot leaves the glyph upright.
    /// </summary>
    private static UIPointer Pointer(Transform templates, string name, Color color, string glyph)
    {
        var rect = UiKit.Node(name, templates, Vector2.Zero, Vector2.Zero, new Vector2(96f, 96f));
        var group = rect.Owner.AddComponent<CanvasGroup>();
        var disc = UiKit.Fill("Disc", rect.Transform, 14f);
        var discImage = disc.Owner.AddComponent<Image>();
        discImage.Sprite = HudSprites.Get(HudSprites.Dot);
        discImage.Color = color;
        discImage.RaycastTarget = false;
        UiKit.Icon(UiKit.Fill("Glyph", disc.Transform), glyph, 30f, Color.White, shadow: true);
        // The arrow turns around the pointer's centre and stands just outside the disc.
        var pivot = UiKit.Fill("Arrow pivot", rect.Transform);
        // Measured from the pointer's centre, the arrow's middle is at 48 + 4 = 52 and its inner
        // edge at 52 - 17 = 35. The disc, inset by 14 in a 96 square, has a radius of 34, which
        // leaves a gap of one unit.
        var arrow = UiKit.Node("Arrow", pivot.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 4f), new Vector2(40f, 34f));
        var arrowImage = arrow.Owner.AddComponent<Image>();
        arrowImage.Sprite = HudSprites.Get(HudSprites.Arrow);
        arrowImage.Color = color;
        arrowImage.RaycastTarget = false;
        var pointer = rect.Owner.AddComponent<UIPointer>();
        pointer.Wire(pivot.Transform, group);
        // Switched off on the object itself too, so an active parent alone would not make it show.
        rect.Owner.SetActive(false);
        return pointer;
    }

    private void BuildCounters(UiKit kit)
    {
        // The coin icon is a finished sprite, so it gets a plain Image; gold and keys are composed
        // by DiscIcon from a disc and a glyph.
        CoinCounter = Counter(kit, "Coins", GameResourcesType.MONEY, out var coinIcon);
        var coin = coinIcon.Owner.AddComponent<Image>();
        coin.Sprite = HudSprites.Get(HudSprites.Coin);
        coin.RaycastTarget = false;
        _coinIcon = coinIcon;

        GoldCounter = Counter(kit, "Gold", GameResourcesType.GOLD, out var goldIcon);
        DiscIcon(goldIcon, UiPalette.GoldBacking, UiIcons.Gold, UiPalette.Gold);

        KeysCounter = Counter(kit, "Keys", GameResourcesType.ADS_KEY, out var keyIcon);
        DiscIcon(keyIcon, KeysColor, UiIcons.Key, Color.White);
    }

    /// <summary>
    /// Set by BuildCounters and read by BuildCoinsAnimator as the place the coins fly to; swapping
    /// those two calls would fail on null there.
    /// </summary>
    private RectTransform? _coinIcon;

    /// <summary>
    /// Builds the pill and its amount but returns the icon as an empty rectangle, which the caller
    /// must fill with a graphic. The table key is the name plus " counter", as in "Coins counter".
    /// </summary>
    private UIResourceCounterView Counter(UiKit kit, string name, GameResourcesType type, out RectTransform icon)
    {
        var rect = Placed(name + " counter", Transform);
        var width = rect.SizeDelta.X;
        kit.Panel(rect, new Color(0.12f, 0.1f, 0.1f, 0.62f), DialogSprites.Pill);
        // A slim pill: the icon a little taller than the pill at its left end, the amount in the rest.
        var height = rect.SizeDelta.Y;
        icon = UiKit.Node("Icon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(height * 0.45f, 0f), new Vector2(height * 1.05f, height * 1.05f));
        // For a pill of 150 × 40 the icon spans -3 to 39 and the amount is 100 wide around 95, so
        // it runs from 45 to 145 and misses both the icon and the right end. The placement must be
        // wider than its height plus 10, or no width is left for the text.
        var textRect = UiKit.Node("Amount", rect.Transform, new Vector2(0f, 0.5f), new Vector2(((width - height) / 2f) + height, 1f), new Vector2(width - height - 10f, height));
        var text = UiKit.Label(textRect, "0", height * 0.6f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        text.Wrap = false;
        var counter = rect.Owner.AddComponent<UIResourceCounterView>();
        counter.Text = text;
        counter.CountingResourceType = type;
        return counter;
    }

    /// <summary>
    /// Expects a rectangle without an Image and with a fixed size: the glyph is half of
    /// SizeDelta.Y, which on a stretched rectangle would not be its height.
    /// </summary>
    private static void DiscIcon(RectTransform icon, Color backing, string glyph, Color glyphColor)
    {
        var image = icon.Owner.AddComponent<Image>();
        image.Sprite = HudSprites.Get(HudSprites.Dot);
        image.Color = backing;
        image.RaycastTarget = false;
        UiKit.Icon(UiKit.Fill("Glyph", icon.Transform), glyph, icon.SizeDelta.Y * 0.5f, glyphColor, shadow: true);
    }

    private void BuildBars(UiKit kit)
    {
        // The level: a green disc with its number, and the experience bar beside it.
        var level = Placed("Level", Transform);
        var levelImage = level.Owner.AddComponent<Image>();
        levelImage.Sprite = HudSprites.Get(HudSprites.Dot);
        levelImage.Color = ExperienceColor;
        levelImage.RaycastTarget = false;
        var levelText = UiKit.Label(UiKit.Fill("Number", level.Transform), "1", level.SizeDelta.Y * 0.55f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        levelText.Wrap = false;
        // No glyph is passed here, as the level disc stands in for the icon, so the value text
        // keeps the bar's full width. Bar has to run before Attach, which picks up the parts it
        // stored.
        ExperienceBar = Bar(kit, "Experience bar", ExperienceColor, null, out _, out _).Owner.AddComponent<UIExperienceBar>();
        Attach(ExperienceBar, "Experience bar");
        ExperienceBar.LevelText = levelText;

        var storageRect = Bar(kit, "Storage bar", StorageColor, UiIcons.Storage, out var storageFill, out _);
        StorageBar = storageRect.Owner.AddComponent<UIStorageBar>();
        Attach(StorageBar, "Storage bar");
        // The pill has its own placement under the HUD and is no child of the bar, so moving the
        // storage bar in the table does not move it along.
        var maxRect = Placed("Capacity", Transform);
        kit.Panel(maxRect, StorageColor, DialogSprites.Pill);
        var maxText = UiKit.Label(maxRect, "0", maxRect.SizeDelta.Y * 0.7f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        maxText.Wrap = false;
        // The fill goes to the storage bar twice, as Filling through Attach and again here; both
        // must be the same image, and they are, since Bar hands out the one it stores.
        StorageBar.Wire(storageFill, HudSprites.Get(HudSprites.BarFill), HudSprites.Get(HudSprites.BarFillFull), storageRect, maxText);

        var healthRect = Bar(kit, "Health bar", HealthColor, UiIcons.Heart, out _, out _);
        HealthBar = healthRect.Owner.AddComponent<UIHealthBar>();
        Attach(HealthBar, "Health bar");
    }

    /// <summary>
    /// The fill and text of each bar under its placement name, written by Bar and read by Attach. A
    /// second bar of the same name would replace the first one's parts, and attaching a name that
    /// was not built throws.
    /// </summary>
    private readonly Dictionary<string, (Image Fill, Text Text)> _barParts = [];

    private void Attach(UIProgressBar bar, string name)
    {
        var (fill, text) = _barParts[name];
        bar.Filling = fill;
        bar.Text = text;
    }

    /// <summary>
    /// Builds the parts the three bars share and leaves the behaviour to the caller, because each
    /// bar has its own type.
    /// </summary>
    private RectTransform Bar(UiKit kit, string name, Color color, string? glyph, out Image fill, out Text text)
    {
        var rect = Placed(name, Transform);
        kit.Panel(rect, BarTrack, DialogSprites.Pill);
        var fillRect = UiKit.Fill("Fill", rect.Transform, 4f);
        fill = fillRect.Owner.AddComponent<Image>();
        fill.Sprite = HudSprites.Get(HudSprites.BarFill);
        // Progress is drawn by cutting the image to FillAmount, not by resizing it, so the
        // rectangle stays put. At 0 the bar looks empty until its behaviour sets a value.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Color = color;
        fill.RaycastTarget = false;
        var textRect = UiKit.Fill("Value", rect.Transform);
        text = UiKit.Label(textRect, string.Empty, rect.SizeDelta.Y * 0.7f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        text.Wrap = false;
        if (glyph != null)
        {
            // For a bar 30 high the icon is 40.5 wide. Centred 4 units left of the bar's edge it
            // reaches 16.25 into the bar, and the text starts at 20.25, so the value is centred in
            // the free part.
            var side = rect.SizeDelta.Y * 1.35f;
            var icon = UiKit.Node("Icon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(-4f, 0f), new Vector2(side, side));
            textRect.OffsetMin = new Vector2(side * 0.5f, 0f);
            DiscIcon(icon, color, glyph, Color.White);
        }

        _barParts[name] = (fill, text);
        return rect;
    }

    private void BuildMinimap(UiKit kit, Transform templates)
    {
        var frame = Placed("Minimap", Transform);
        kit.Panel(frame, Color.FromHex("#2B3442"), shadow: true, shadowSpread: ButtonShadowSpread);
        var viewport = UiKit.Fill("Viewport", frame.Transform, 9f);
        // Clips the picture and the markers to the viewport, whose inset of 9 leaves the panel
        // visible as a rim.
        viewport.Owner.AddComponent<RectMask>();
        // Picture and markers share this parent, so moving or scaling it keeps them aligned. The
        // picture is created first so that the markers draw over it.
        var wrapper = UiKit.Node("Wrapper", viewport.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var background = UiKit.Node("Picture", wrapper.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var backgroundImage = background.Owner.AddComponent<Image>();
        backgroundImage.RaycastTarget = false;
        var markers = UiKit.Node("Markers", wrapper.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var markerTemplate = UiKit.Node("Marker", templates, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));
        var marker = markerTemplate.Owner.AddComponent<MapMarker>();
        markerTemplate.Owner.SetActive(false);

        Map = frame.Owner.AddComponent<Map>();
        // The picture has no sprite at this point; the map receives its image through the
        // Background parameter.
        Map.Wire(wrapper, markers, marker, new MapParams { Type = MapType.Map3D, Zoom = MapZoom, Background = backgroundImage });
        var setter = frame.Owner.AddComponent<MapPlayerSetter>();
        setter.TruckPreset = new MapMarkerPreset { Icon = HudSprites.Get(HudSprites.TruckMarker), Size = 28f, AllowRotation = true, SaveScaleWhenZooming = true, Color = Color.FromHex("#FFE14D") };
        var content = frame.Owner.AddComponent<MinimapContent>();
        // The dot repeats the colour of the spawner pointer. The coin preset names no colour and
        // so keeps the preset's default.
        content.Wire(
            new MapMarkerPreset { Icon = HudSprites.Get(HudSprites.Dot), Size = 11f, SaveScaleWhenZooming = true, Color = StorageColor },
            new MapMarkerPreset { Icon = HudSprites.Get(HudSprites.Coin), Size = 17f, SaveScaleWhenZooming = true });
        // Places that opened and were never visited: a ring in the location pointers' green.
        frame.Owner.AddComponent<LocationMapMarkers>().Wire(
            new MapMarkerPreset { Icon = HudSprites.Get(HudSprites.Ring), Size = 26f, SaveScaleWhenZooming = true, Color = UiPalette.Green });
    }

    /// <summary>
    /// Returns the upgrade button itself, not its holder; OnAwake climbs to the holder through the
    /// parent.
    /// </summary>
    private RectTransform BuildButtons(UiKit kit)
    {
        var upgrade = DialogButton(kit, UpgradeButtonName, DialogType.TRUCK_UPGRADE, UiPalette.Green, UiIcons.Truck, 54f);
        var badge = UiKit.Node("Notice", upgrade.Transform, new Vector2(1f, 1f), new Vector2(-20f, -22f), new Vector2(48f, 48f));
        var badgeImage = badge.Owner.AddComponent<Image>();
        badgeImage.Sprite = kit.Sprite(DialogSprites.Disc);
        badgeImage.Color = UiPalette.Coins;
        badgeImage.RaycastTarget = false;
        UiKit.Icon(UiKit.Fill("Glyph", badge.Transform), UiIcons.ArrowUp, 28f, Color.White, shadow: true);
        // Zero scale makes the badge invisible while its object stays active. UpgradeNotice gets
        // this transform, and nothing in this class scales it up.
        badge.Transform.LocalScale = Vector3.Zero;
        Caption(upgrade, "UPGRADE");
        // Lifts the icon from the 6 units set by DialogButton to make room for the caption. The
        // lookup goes by name, so renaming "Glyph" there breaks this line and the bank's.
        upgrade.Transform.Find("Glyph")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 18f);
        UpgradeNotice = upgrade.Owner.AddComponent<TruckUpgradeBtnNotify>();
        UpgradeNotice.NotifyImage = badge.Transform;

        DialogButton(kit, SettingsButtonName, DialogType.SETTINGS, UiPalette.Blue, UiIcons.Gear, 38f);
        DialogButton(kit, RateButtonName, DialogType.RATE_ME, UiPalette.Gold, UiIcons.Star, 38f);
        var bank = DialogButton(kit, BankButtonName, DialogType.BANK, UiPalette.GoldBacking, UiIcons.Bank, 46f);
        Caption(bank, "BANK_TITLE");
        bank.Transform.Find("Glyph")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 16f);

        // The bank's own button over a bank in the world: hidden until a bank says the truck is there.
        var popUp = UiKit.Node("Bank pop-up button", Transform, Vector2.Zero, Vector2.Zero, new Vector2(120f, 120f));
        kit.Button(popUp, UiPalette.GoldBacking);
        UiKit.Icon(UiKit.Fill("Glyph", popUp.Transform), UiIcons.Bank, 54f, Color.White, shadow: true);
        // Hidden by alpha and not by switching the object off, because an inactive object gets no
        // frames and the behaviour added next would stand still.
        popUp.Owner.AddComponent<CanvasGroup>().Alpha = 0f;
        popUp.Owner.AddComponent<BankPopUpButton>();
        return upgrade;
    }

    /// <summary>
    /// The table's anchor and position go to the holder, and the button sits centred inside it at
    /// the same size; to move a button on the screen, move its holder.
    /// </summary>
    private RectTransform DialogButton(UiKit kit, string name, DialogType type, Color color, string glyph, float glyphSize)
    {
        // The holder keeps the button and its shadow together, so hiding one hides both.
        var placement = _look.Get(name);
        var holder = UiKit.Node(name + " holder", Transform, placement.Anchor, placement.Position, placement.Size);
        var rect = UiKit.Node(name, holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, placement.Size);
        kit.Panel(rect, color, DialogSprites.Button, shadow: true, shadowSpread: ButtonShadowSpread);
        var button = rect.Owner.AddComponent<Button>();
        // Relies on kit.Panel having put an Image on this rectangle, so the panel has to be made
        // before the button.
        button.TargetGraphic = rect.Owner.GetComponent<Image>();
        button.PressedColor = new Color(0.82f, 0.82f, 0.82f);
        var icon = UiKit.Fill("Glyph", rect.Transform);
        icon.AnchoredPosition = new Vector2(0f, 6f);
        UiKit.Icon(icon, glyph, glyphSize, Color.White, shadow: true);
        rect.Owner.AddComponent<DialogCaller>().Type = type;
        return rect;
    }

    /// <summary>
    /// The term is a translation key, not the text to show. The caption takes its width from
    /// SizeDelta, which suits the fixed-size buttons of DialogButton, and runs from 4 to 40 units
    /// above the bottom edge.
    /// </summary>
    private static void Caption(RectTransform button, string term)
    {
        var caption = UiKit.Node("Caption", button.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(button.SizeDelta.X + 10f, 36f));
        UiKit.Localized(caption, term, 23f, Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
    }

    private void BuildCoinsAnimator(Transform templates)
    {
        var coinTemplate = UiKit.Node("Flying coin", templates, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        var image = coinTemplate.Owner.AddComponent<Image>();
        image.Sprite = HudSprites.Get(HudSprites.Coin);
        image.RaycastTarget = false;
        coinTemplate.Owner.SetActive(false);

        // The burst starts at the storage bar: the load turns into coins.
        var storage = _look.Get("Storage bar");
        // Copies the storage bar's anchor and position, so the burst follows when the table moves
        // the bar; the small size merely marks a point at its centre.
        var origin = UiKit.Node("Coins burst", Transform, storage.Anchor, storage.Position, new Vector2(10f, 10f));
        CoinsAnimator = origin.Owner.AddComponent<UICoinsAnimator>();
        CoinsAnimator.Wire(_coinIcon!.Transform, coinTemplate.Owner, CoinsPerBurst);
        origin.Owner.AddComponent<CoinsBurstOnSale>().Animator = CoinsAnimator;
    }

    private void BuildPopup(UiKit kit)
    {
        var holder = UiKit.Fill("Messages", Transform);
        var box = Placed("Message", holder.Transform);
        // The panel lies in a box of the same size, which gives its shadow a parent that is
        // switched on and off with the message.
        var panel = UiKit.Node("Panel", box.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, box.SizeDelta);
        kit.Panel(panel, UiPalette.PanelFace, shadow: true);
        var header = UiKit.Node("Header", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(520f, 60f));
        var headerText = UiKit.Label(header, string.Empty, 40f, UiPalette.Ink, UiAlignment.MiddleCenter);
        var body = UiKit.Node("Body", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(520f, 170f));
        var bodyText = UiKit.Label(body, string.Empty, 28f, UiPalette.SoftInk, UiAlignment.MiddleCenter);
        var close = kit.CloseButton(panel.Transform, new Vector2(1f, 1f), new Vector2(-20f, -20f));
        // The controller sits on the holder, which stays active, and receives the box as the part
        // to show. On the box itself it would get no frames while the message is hidden.
        Popup = holder.Owner.AddComponent<PopupController>();
        Popup.Wire(headerText, bodyText, box.Owner);
        close.OnClick.AddListener(Popup.ClosePopup);
        // Switches off the box alone, so the popup controller and the save notice on the holder go
        // on running.
        box.Owner.SetActive(false);
        holder.Owner.AddComponent<SaveNoticeView>().Popup = Popup;
    }
}
