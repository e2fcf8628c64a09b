/*
 * Builds the shop's HUD parts on wake: a filling layer for world buttons, the shop button, the
 * fast-selling button and one widget for each authored boost offer, whose views go to a
 * BoostsViewController on the same object. The build helpers hang their nodes under this object,
 * so one canvas group here covers them all. Each late frame that group takes alpha, raycast
 * blocking and interactability from the HudLayout's group, unless this object sits inside the HUD.
 * The boost widgets and the selling button start at zero scale, while the shop button shows at
 * once.
 */
using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Boosts;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Dialogs.Shop;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Widgets;

namespace TrashTruck.Game.Hud;

/// <summary>
/// The shop's part of the HUD, built in code when it wakes (so the container injects its parts): the shop button at
/// the right edge, the boost widgets in a row above the thumbs, the fast-selling button over them, and the layer of
/// widgets that stand over things in the world. It fades with the HUD under a dialog.
/// </summary>
public sealed class ShopHud : Behaviour
{
    public const string ShopButtonName = "Shop button";
    public const string SellButtonName = "Fast selling button";
    public const float WidgetWidth = 96f;
    public const float WidgetHeight = 104f;

    [Authored]
    private PurchaseDataContainer? _offers;

    /// <summary>
    /// The order here is the widgets' order from left to right. Each id needs a record in the offer
    /// table, or waking throws.
    /// </summary>
    [Authored]
    private List<PurchaseId> _boostOffers = [];

    [Authored]
    private float _showBoostFrequency = 45f;

    [Authored]
    private float _visibleBoostsDuration = 12f;

    private CanvasGroup? _group;
    private CanvasGroup? _hudGroup;
    /// <summary>
    /// Null until the first late frame works it out; the answer is then kept, so moving this object
    /// to another parent later is not noticed.
    /// </summary>
    private bool? _insideHud;

    /// <summary>
    /// This and the three parts below are null until wake has built them. Boosts is set last, so
    /// once it is there the others are too.
    /// </summary>
    public BoostsViewController? Boosts { get; private set; }

    public FastTrashSellingButton? SellButton { get; private set; }

    public Button? ShopButton { get; private set; }

    public WorldButtons? WorldButtons { get; private set; }

    protected override void OnAwake()
    {
        var kit = UiKit.In(World, "The shop's HUD");
        // Checked before this method makes any node, so a missing table stops the build at once.
        var offers = _offers ?? throw new InvalidOperationException($"The shop's HUD on {Name} has no offer table.");
        var root = RectTransform.Of(Owner);
        // Anchors on the parent's opposite corners with no extra size make this rect fill its
        // parent, so the edge anchors used below are the parent's edges.
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        _group = Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();

        var layer = UiKit.Fill("World buttons", Transform);
        WorldButtons = layer.Owner.AddComponent<WorldButtons>();
        WorldButtons.Wire(kit);

        ShopButton = BuildShopButton(kit);
        SellButton = BuildSellButton(kit);
        var views = new List<BoostView>();
        var count = _boostOffers.Count;
        for (var i = 0; i < count; i++)
        {
            // Takes the first record with this id. An id without one throws here, before the
            // controller is added, so Boosts stays null.
            var record = Array.Find(offers.GetAll(), r => r.ID == _boostOffers[i])
                ?? throw new InvalidOperationException($"The boost widget of {_boostOffers[i]} has no offer in the table.");
            // Centres the row, with 108 units from one widget to the next (96 wide plus a gap of
            // 12): three stand at -108, 0 and 108, two at -54 and 54. Dividing by 2f keeps the
            // half step; whole-number division would put two at 0 and 108, off centre.
            var x = (i - ((count - 1) / 2f)) * (WidgetWidth + 12f);
            views.Add(BuildWidget(kit, record, new Vector2(x, 440f)));
        }

        Boosts = Owner.AddComponent<BoostsViewController>();
        Boosts.Wire(views, _showBoostFrequency);
    }

    // With the HUD: out under a dialog, back with it (inside the HUD's own object its group does that already).
    protected override void OnLateFrame()
    {
        // The search starts at the parent, so an object without a parent counts as outside the
        // HUD.
        if (_insideHud ??= Owner.Parent?.GetComponentInParent<HudLayout>() != null)
            return;
        // Looked for again each late frame until a HUD with a group is found, so the HUD may
        // appear after this object.
        _hudGroup ??= Owner.Scene?.FindFirst<HudLayout>()?.Group;
        if (_group == null || _hudGroup == null)
            return;
        // Each value is written only when it differs, so a frame without a change sets nothing.
        if (_group.Alpha != _hudGroup.Alpha)
            _group.Alpha = _hudGroup.Alpha;
        if (_group.BlocksRaycasts != _hudGroup.BlocksRaycasts)
            _group.BlocksRaycasts = _hudGroup.BlocksRaycasts;
        if (_group.Interactable != _hudGroup.Interactable)
            _group.Interactable = _hudGroup.Interactable;
    }

    private Button BuildShopButton(UiKit kit)
    {
        // In the right thumb's column, over the upgrade button.
        var holder = UiKit.Node(ShopButtonName + " holder", Transform, new Vector2(1f, 0f), new Vector2(-80f, 380f), new Vector2(100f, 100f));
        // As large as its holder and centred in it, so the place on screen is set on the holder
        // and the button's own offset stays zero.
        var rect = UiKit.Node(ShopButtonName, holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        kit.Panel(rect, UiPalette.Red, DialogSprites.Button, shadow: true, shadowSpread: HudLayout.ButtonShadowSpread);
        var button = rect.Owner.AddComponent<Button>();
        button.TargetGraphic = rect.Owner.GetComponent<Image>();
        button.PressedColor = new Color(0.82f, 0.82f, 0.82f);
        UiKit.Icon(UiKit.Node("Glyph", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(90f, 60f)), UiIcons.Cart, 46f, Color.White, shadow: true);
        var caption = UiKit.Node("Caption", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(118f, 34f));
        UiKit.Localized(caption, "SHOP_TITLE", 22f, Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        // The caller carries the dialog's type; no click handler is attached to the button here.
        rect.Owner.AddComponent<DialogCaller>().Type = DialogType.PREM_SHOP;
        return button;
    }

    private FastTrashSellingButton BuildSellButton(UiKit kit)
    {
        // Small enough that with two boosts up beside it the HUD still leaves three quarters of the road in sight.
        var rect = UiKit.Node(SellButtonName, Transform, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(184f, 78f));
        var button = kit.Button(rect, UiPalette.Green);
        var coin = UiKit.Node("Coin", rect.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 3f), new Vector2(48f, 48f));
        var image = coin.Owner.AddComponent<Image>();
        image.Sprite = HudSprites.Get(HudSprites.Coin);
        // The coin is no raycast target, so a press on it goes to the button and is not caught by
        // the picture.
        image.RaycastTarget = false;
        var label = UiKit.Fill("Label", rect.Transform);
        // Clears the coin, which is 48 wide around 40 and so ends at 64, leaving a gap of 4.
        label.OffsetMin = new Vector2(68f, 5f);
        label.OffsetMax = new Vector2(-10f, 0f);
        UiKit.Localized(label, "FAST_SELL", 28f, Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        rect.Owner.AddComponent<ScaleAlpha>();
        // Zero scale keeps it out of sight until something scales it up; nothing in this class
        // does.
        rect.Transform.LocalScale = Vector3.Zero;
        var sell = rect.Owner.AddComponent<FastTrashSellingButton>();
        sell.Wire(rect, button);
        return sell;
    }

    /// <summary>
    /// Face colour and icon by boost. An id without a case gets the gold bolt, so a new boost still
    /// has a widget rather than failing the build.
    /// </summary>
    private static (Color Face, string Glyph) Look(PurchaseId id) => id switch
    {
        PurchaseId.BOOST_SHIELD => (UiPalette.Blue, UiIcons.Shield),
        PurchaseId.BOOST_PARALLEL_COLLECTING => (Color.FromHex("#FF8A1F"), UiIcons.Parallel),
        PurchaseId.BOOST_TRASH_SELL_BUTTON => (UiPalette.Green, UiIcons.Coins),
        PurchaseId.BOOST_GOLD => (UiPalette.GoldBacking, UiIcons.Gold),
        _ => (UiPalette.Gold, UiIcons.Bolt),
    };

    private BoostView BuildWidget(UiKit kit, PurchaseData record, Vector2 position)
    {
        var (face, glyph) = Look(record.ID);
        var rect = UiKit.Node("Boost " + record.ID, Transform, new Vector2(0.5f, 0f), position, new Vector2(WidgetWidth, WidgetHeight));
        var button = kit.Button(rect, face);
        UiKit.Icon(UiKit.Node("Glyph", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(70f, 44f)), glyph, 36f, Color.White, shadow: true);
        var caption = UiKit.Node("Caption", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(WidgetWidth - 6f, 24f));
        // The id's enum name is the translation term, so renaming the enum member changes which
        // text is looked up.
        UiKit.Localized(caption, record.ID.ToString(), 15f, Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;

        // What it costs, as a shop card shows it: a video is free.
        var price = UiKit.Node("Price", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(WidgetWidth - 14f, 34f));
        kit.Panel(price, new Color(0f, 0f, 0f, 0.28f), DialogSprites.Pill).RaycastTarget = false;
        var (currency, currencyColor) = PurchaseView.CurrencyIcon(record.PriceType);
        UiKit.Icon(UiKit.Node("Currency", price.Transform, new Vector2(0f, 0.5f), new Vector2(18f, 1f), new Vector2(26f, 26f)), currency, 18f, currencyColor, shadow: true);
        var priceLabel = UiKit.Fill("Label", price.Transform);
        priceLabel.OffsetMin = new Vector2(28f, 0f);
        // A video offer shows the free term and ignores its price. Other prices are rounded to a
        // whole number in the invariant culture, so 1500 reads "1500" on every device, without
        // separators.
        if (record.PriceType == GameResourcesType.AD)
            UiKit.Localized(priceLabel, PurchaseView.FreeTerm, 18f, Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        else
            UiKit.Label(priceLabel, record.Price.ToString("0", System.Globalization.CultureInfo.InvariantCulture), 19f, Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;

        // The countdown comes up over the price while the boost runs.
        var timer = UiKit.Node("Timer", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(WidgetWidth - 8f, 38f));
        // At the price's spot but larger, 88 by 38 against 82 by 34, so at full scale it reaches
        // past the price on all sides.
        kit.Panel(timer, new Color(0.2f, 0.16f, 0.16f, 0.95f), DialogSprites.Pill).RaycastTarget = false;
        UiKit.Icon(UiKit.Node("Clock", timer.Transform, new Vector2(0f, 0.5f), new Vector2(18f, 1f), new Vector2(26f, 26f)), UiIcons.Clock, 19f, UiPalette.Coins);
        var timeRect = UiKit.Fill("Time", timer.Transform);
        timeRect.OffsetMin = new Vector2(28f, 0f);
        var timeText = UiKit.Label(timeRect, "00:00", 22f, Color.White, UiAlignment.MiddleCenter);
        timeText.Wrap = false;
        timer.Owner.AddComponent<ScaleAlpha>();
        timer.Transform.LocalScale = Vector3.Zero;

        rect.Owner.AddComponent<ScaleAlpha>();
        rect.Transform.LocalScale = Vector3.Zero;
        var view = rect.Owner.AddComponent<BoostView>();
        // From here the view holds all it needs to run the widget; this class keeps no reference
        // of its own to the timer or the time text.
        view.Wire(record, button, timeText, timer, _visibleBoostsDuration);
        return view;
    }
}
