using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.PremPurchases;

/// <summary>
/// Three offers in one column at the left thumb until the shop brings them all: free coins for a watched video, and gold for
/// coins. Each shows what it gives and what it costs, and can be pressed only once the offers are initialised and
/// it is available and affordable.
/// </summary>
public sealed class OfferButtons : Behaviour
{
    public const string VideoButtonName = "Free coins button";
    public const string GoldButtonName = "Gold offer button";
    public const PurchaseId VideoOffer = PurchaseId.MONEY_1;
    public const PurchaseId GoldOffer = PurchaseId.GOLD_1;
    public const PurchaseId BonusOffer = PurchaseId.BONUS_TRUCK_COLLECT_SPEED;
    public const string BonusButtonName = "Fast pick-up button";

    private const float ButtonSize = 100f;
    private const float ColumnX = 66f;
    private const float ColumnBottom = 376f;
    private const float ColumnStep = 136f;
    private static readonly Color CaptionBacking = new(0.12f, 0.1f, 0.1f, 0.78f);

    /// <summary>
    /// Lookup by offer for the button properties; the per-frame refresh walks _rows instead.
    /// </summary>
    private readonly Dictionary<PurchaseId, (Button Button, Text Price, Text Amount, Text? Currency)> _buttons = [];
    /// <summary>
    /// The last text made for each offer with the value it was made from: whole seconds for a
    /// temporary offer, the amount for others.
    /// </summary>
    private readonly Dictionary<PurchaseId, (bool Temporary, double Key, string Text)> _gives = [];
    private PremPurchaseController? _offers;
    private IResourceManager? _resources;

    /// <summary>
    /// Null until OnAwake has built the buttons.
    /// </summary>
    public Button? VideoButton => _buttons.TryGetValue(VideoOffer, out var b) ? b.Button : null;

    public Button? GoldButton => _buttons.TryGetValue(GoldOffer, out var b) ? b.Button : null;

    public Button? BonusButton => _buttons.TryGetValue(BonusOffer, out var b) ? b.Button : null;

    public void Initialize(OrvaneController orvane, PlayerInstanceController player)
    {
        ArgumentNullException.ThrowIfNull(orvane);
        ArgumentNullException.ThrowIfNull(player);
        _offers = orvane.PurchaseController;
        _resources = player.ResourceManager;
        Refresh();
    }

    protected override void OnAwake()
    {
        var kit = UiKit.In(World, "The offer buttons");
        var rect = RectTransform.Of(Owner);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        // One column at the left thumb, over the bank button: the road in the middle of the screen stays clear.
        Add(kit, VideoOffer, VideoButtonName, new Vector2(ColumnX, ColumnBottom + (2f * ColumnStep)), UiPalette.PanelHeader, UiIcons.Coins, UiPalette.Coins, "OFFER_FREE_COINS");
        Add(kit, GoldOffer, GoldButtonName, new Vector2(ColumnX, ColumnBottom + ColumnStep), UiPalette.GoldBacking, UiIcons.Gold, UiPalette.Gold, "OFFER_GOLD");
        Add(kit, BonusOffer, BonusButtonName, new Vector2(ColumnX, ColumnBottom), UiPalette.Blue, UiIcons.Bolt, UiPalette.Coins, "OFFER_FAST_COLLECT");
    }

    protected override void OnFrame() => Refresh();

    private void Add(UiKit kit, PurchaseId id, string name, Vector2 position, Color face, string glyph, Color glyphColor, string captionTerm)
    {
        var node = UiKit.Node(name, Owner.Transform, new Vector2(0f, 0f), position, new Vector2(ButtonSize, ButtonSize));
        var button = kit.Button(node, face);
        var icon = UiKit.Node("Glyph", node.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(70f, 40f));
        UiKit.Icon(icon, glyph, 32f, glyphColor, shadow: true);
        var amount = UiKit.Node("Amount", node.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(ButtonSize, 28f));
        var amountText = UiKit.Label(amount, string.Empty, 24f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        amountText.Wrap = false;
        var price = UiKit.Node("Price", node.Transform, new Vector2(0.5f, 0f), new Vector2(id == VideoOffer ? 0f : 12f, 24f), new Vector2(id == VideoOffer ? ButtonSize : 76f, 30f));
        // What the price is paid in, as the counters show it.
        Text? currency = null;
        if (id != VideoOffer)
            currency = UiKit.Icon(UiKit.Node("Currency", node.Transform, new Vector2(0.5f, 0f), new Vector2(-32f, 22f), new Vector2(28f, 28f)), UiIcons.Coins, 20f, UiPalette.Coins, shadow: true);
        // A video is paid by watching it: its price says so in the player's language.
        var priceText = id == VideoOffer
            ? UiKit.Localized(price, "OFFER_WATCH", 20f, Color.White, UiAlignment.MiddleCenter, shadow: true)
            : UiKit.Label(price, string.Empty, 22f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        priceText.Wrap = false;
        // The caption stands under the button on a dark pill of its own: white alone vanishes on sand and snow.
        var caption = UiKit.Node("Caption", node.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -12f), new Vector2(ButtonSize + 16f, 26f));
        kit.Panel(caption, CaptionBacking, DialogSprites.Pill).RaycastTarget = false;
        UiKit.Localized(UiKit.Fill("Text", caption.Transform), captionTerm, 18f, Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        button.OnClick.AddListener(() => Buy(id));
        button.Interactable = false;
        _buttons[id] = (button, priceText, amountText, currency);
        _rows.Add(new Row(id, button, priceText, amountText, currency));
    }

    // The buttons in the order they were added, walked every frame without copying the dictionary's entries.
    private sealed record Row(PurchaseId Id, Button Button, Text Price, Text Amount, Text? Currency);

    private readonly List<Row> _rows = [];

    // Formatted again only when what it shows changes: the clock shows whole seconds.
    private string Gives(PurchaseId id, IPurchaseData offer)
    {
        var temporary = offer.IsPurchaseTemporary;
        var span = TimeSpan.Zero;
        if (temporary)
        {
            var left = offer.EffectTimeLeft;
            span = left > TimeSpan.Zero ? left : TimeSpan.FromSeconds(offer.Dto.TimeBeforeWithdraw);
        }

        var key = temporary ? span.Ticks / TimeSpan.TicksPerSecond : offer.Amount;
        if (_gives.TryGetValue(id, out var shown) && shown.Temporary == temporary && shown.Key.Equals(key))
            return shown.Text;
        var text = temporary ? Clock(span) : "+" + offer.Amount.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        _gives[id] = (temporary, key, text);
        return text;
    }

    /// <summary>
    /// Minutes are not wrapped into hours: 3725 seconds reads "62:05".
    /// </summary>
    private static string Clock(TimeSpan span) =>
        $"{(int)span.TotalMinutes}:{span.Seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture)}";

    private void Buy(PurchaseId id)
    {
        // TryBuy throws before the offers are initialised, so an early click is dropped here.
        // Availability and payment are checked again there, whatever the button showed.
        if (_offers is { IsInitialized: true })
            _offers.TryBuy(id);
    }

    private void Refresh()
    {
        // GetPurchase throws before initialisation; leaving here lets the next frame try again.
        if (_offers is not { IsInitialized: true } offers || _resources == null)
            return;
        for (var i = 0; i < _rows.Count; i++)
        {
            var (id, button, price, amount, currency) = _rows[i];
            // Throws when the offer table lacks the id, so the table must hold every offer that
            // OnAwake adds a button for.
            var offer = offers.GetPurchase(id);
            offer.TryGetPriceString(out var text);
            // The video's price label holds a localised text set when it was built, which the
            // numeric price must not overwrite.
            if (id != VideoOffer && price.Value != text)
                price.Value = text;
            if (currency != null)
            {
                var (glyph, color) = offer.PriceType switch
                {
                    GameResourcesType.GOLD => (UiIcons.Gold, UiPalette.Gold),
                    GameResourcesType.ADS_KEY => (UiIcons.Key, Color.White),
                    _ => (UiIcons.Coins, UiPalette.Coins),
                };
                // The colour follows from the glyph, so comparing the glyph is enough to keep both
                // right.
                if (currency.Value != glyph)
                {
                    currency.Value = glyph;
                    currency.Color = color;
                }
            }
            // A bonus shows how long it lasts, and while it runs, how long it has left.
            var gives = Gives(id, offer);
            if (amount.Value != gives)
                amount.Value = gives;
            // Videos need no balance, and neither do keys, because the service falls back to a
            // video when the keys cannot be spent. For other resources a balance equal to the
            // price is enough. The price is read through Purchase because IPurchaseData offers it
            // only as text.
            var affordable = offer.PriceType is GameResourcesType.AD or GameResourcesType.ADS_KEY
                || (offer is Purchase p && p.TryGetPrice(out var cost) && _resources.GetResourceAmount(offer.PriceType) >= cost);
            var interactable = offer.IsPurchaseAvailable(out _) && affordable;
            if (button.Interactable != interactable)
                button.Interactable = interactable;
        }
    }
}
