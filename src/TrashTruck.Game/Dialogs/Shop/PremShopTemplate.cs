using System.Globalization;
using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;
using static TrashTruck.Game.Dialogs.Shop.NavigationBarTab;

namespace TrashTruck.Game.Dialogs.Shop;

/// <summary>
/// Builds the shop's template in code from its authored layout: the panel with its title, the tab bar over the
/// list, and the sections with their headings and cards. Cards are placed by hand (three tiles to a row, wide
/// cards across), so the headings' positions in the list are known to the tab bar.
/// </summary>
public static class PremShopTemplate
{
    public const float ListWidth = 620f;
    public const float TileWidth = 196f;
    public const float TileHeight = 256f;
    public const float SkinHeight = 300f;
    public const float WideHeight = 150f;
    public const float Gap = 16f;
    public const float HeadingHeight = 60f;
    public const float TabBarHeight = 112f;
    public const float FirstHeading = -NavigationBar.PaddingTopForAnchor;

    // Where the list (and the tab bar over its top) begins under the title ribbon.
    public const float ListTop = 66f;

    private static readonly Color TabActive = UiPalette.PanelHeader;
    private static readonly Color TabDefault = Color.FromHex("#E9DCC4");
    private static readonly Color TabTextActive = Color.White;
    private static readonly Color TabTextDefault = UiPalette.SoftInk;

    public static string SectionTerm(SectionType section) => "SHOP_SECTION_" + section;

    public static string SectionIcon(SectionType section) => section switch
    {
        SectionType.GOLD => UiIcons.Gold,
        SectionType.SUB => UiIcons.Ban,
        SectionType.KEYS => UiIcons.Key,
        SectionType.BUFFS => UiIcons.Bolt,
        SectionType.COINS => UiIcons.Coins,
        _ => UiIcons.Brush,
    };

    public static SceneObject Create(UiKit kit, DialogsLook look, ShopLook shop, PurchaseDataContainer offers)
    {
        var (root, dialog, panel) = DialogFrame.Create<PremShopDialog>(kit, "PremShopDialog", "SHOP_TITLE", UiIcons.Cart, new Vector2(look.PanelWidth, shop.PanelHeight));
        var close = DialogFrame.Close(kit, panel);

        var view = UiKit.Fill("Scroll view", panel.Transform, 0f);
        view.OffsetMin = new Vector2(20f, 24f);
        view.OffsetMax = new Vector2(-20f, -ListTop);
        var mask = view.Owner.AddComponent<Image>();
        mask.Color = new Color(0f, 0f, 0f, 0.001f);
        view.Owner.AddComponent<RectMask>();
        var scroll = UiKit.VerticalScroll(view);
        var content = UiKit.Node("Content", view.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ListWidth, 100f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;

        var records = offers.GetAll();
        var views = new List<PurchaseView>();
        var anchors = new List<(SectionType Section, RectTransform Anchor)>();
        var y = FirstHeading + (HeadingHeight / 2f);
        foreach (var section in shop.Sections)
        {
            var heading = Heading(kit, content, section.Type, y - (HeadingHeight / 2f));
            anchors.Add((section.Type, heading));
            y -= HeadingHeight + 12f;
            var column = 0;
            var rowHeight = 0f;
            if (section.Type == SectionType.SKINS && section.Cards.Any(c => c.Kind == ShopLook.CardKind.SKIN))
            {
                views.Add(DefaultSkin(kit, content, new Vector2(-(TileWidth + Gap), y - (SkinHeight / 2f))));
                rowHeight = SkinHeight;
                column = 1;
            }

            foreach (var card in section.Cards)
            {
                var record = Array.Find(records, r => r.ID == card.Id)
                    ?? throw new InvalidOperationException($"The shop shows {card.Id}, and the offer table has no such offer.");
                if (card.Kind == ShopLook.CardKind.WIDE)
                {
                    if (column > 0)
                    {
                        y -= rowHeight + Gap;
                        column = 0;
                    }

                    views.Add(Wide(kit, content, record, new Vector2(0f, y - (WideHeight / 2f))));
                    y -= WideHeight + Gap;
                    continue;
                }

                var height = card.Kind == ShopLook.CardKind.SKIN ? SkinHeight : TileHeight;
                rowHeight = Math.Max(rowHeight, height);
                var x = (column - 1) * (TileWidth + Gap);
                var centre = new Vector2(x, y - (height / 2f));
                views.Add(card.Kind switch
                {
                    ShopLook.CardKind.SKIN => Skin(kit, content, record, centre),
                    ShopLook.CardKind.PROGRESS => Progress(kit, content, record, centre),
                    _ => Tile(kit, content, record, centre, section.Cards.IndexOf(card)),
                });
                if (++column == 3)
                {
                    y -= rowHeight + Gap;
                    column = 0;
                    rowHeight = 0f;
                }
            }

            if (column > 0)
                y -= rowHeight + Gap;
            y -= 14f;
        }

        // Room below the last section, so a tap on its tab can bring its heading up to the padding too.
        var viewHeight = shop.PanelHeight - ListTop - 24f;
        var lastAnchor = anchors.Count > 0 ? -anchors[^1].Anchor.AnchoredPosition.Y : 0f;
        content.SizeDelta = new Vector2(ListWidth, Math.Max(-y + 10f, lastAnchor + viewHeight - NavigationBar.PaddingTopForAnchor + (HeadingHeight / 2f)));

        var bar = TabBar(kit, panel, anchors, out var tabs);
        var nav = bar.Owner.AddComponent<NavigationBar>();
        nav.Wire(scroll, content, tabs);
        dialog.Wire(views, nav, close);
        dialog.SetUsedSpriteAtlases([DialogSprites.AtlasAddress, ShopPictures.AtlasAddress]);
        return root;
    }

    private static RectTransform Heading(UiKit kit, RectTransform content, SectionType section, float centreY)
    {
        var rect = UiKit.Node("Heading " + section, content.Transform, new Vector2(0.5f, 1f), new Vector2(0f, centreY), new Vector2(ListWidth, HeadingHeight));
        var line = UiKit.Node("Line", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(ListWidth - 20f, 6f));
        kit.Panel(line, new Color(0.86f, 0.8f, 0.7f), DialogSprites.Track).RaycastTarget = false;
        var plate = UiKit.Node("Plate", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 54f));
        kit.Panel(plate, UiPalette.PanelHeader, DialogSprites.Pill).RaycastTarget = false;
        UiKit.Icon(UiKit.Node("Icon", plate.Transform, new Vector2(0f, 0.5f), new Vector2(36f, 1f), new Vector2(40f, 40f)), SectionIcon(section), 28f, Color.White, shadow: true);
        var label = UiKit.Fill("Label", plate.Transform);
        label.OffsetMin = new Vector2(56f, 0f);
        label.OffsetMax = new Vector2(-20f, 0f);
        UiKit.Localized(label, SectionTerm(section), 30f, Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        return rect;
    }

    private static RectTransform TabBar(UiKit kit, RectTransform panel, List<(SectionType Section, RectTransform Anchor)> anchors, out List<NavigationBarTab> tabs)
    {
        var bar = UiKit.Node("Tab bar", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -ListTop - (TabBarHeight / 2f) + 8f), new Vector2(ListWidth + 8f, TabBarHeight));
        kit.Panel(bar, new Color(0.97f, 0.93f, 0.86f, 0.97f), DialogSprites.Row);
        tabs = [];
        var step = (ListWidth - 8f) / Math.Max(1, anchors.Count);
        for (var i = 0; i < anchors.Count; i++)
        {
            var (section, anchor) = anchors[i];
            var x = ((i + 0.5f) * step) - ((ListWidth - 8f) / 2f);
            var rect = UiKit.Node("Tab " + section, bar.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 2f), new Vector2(step - 14f, 84f));
            var button = kit.Button(rect, Color.White);
            var image = rect.Owner.GetComponent<Image>()!;
            image.Color = TabDefault;
            var icon = UiKit.Node("Icon", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -23f), new Vector2(60f, 34f));
            var glyph = UiKit.Icon(icon, SectionIcon(section), 27f, TabTextDefault);
            // Two lines where a language needs them ("Без рекламы"): a tab is narrower than some of its words' pairs.
            var captionRect = UiKit.Node("Caption", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 25f), new Vector2(step - 18f, 42f));
            var caption = UiKit.Localized(captionRect, SectionTerm(section), 18f, TabTextDefault);
            caption.Wrap = true;
            var tab = rect.Owner.AddComponent<NavigationBarTab>();
            tab.Wire(section, anchor, image, button, caption, TabActive, TabDefault, TabTextActive, TabTextDefault);
            rect.Owner.AddComponent<TabGlyphColor>().Wire(caption, glyph);
            tabs.Add(tab);
        }

        return bar;
    }

    // The price button of every card: the currency's icon and the price (or "FREE"), white on the card's colour.
    private static (Button Button, Text Price, Text Icon) PriceButton(UiKit kit, RectTransform card, Vector2 anchor, Vector2 position, Vector2 size, GameResourcesType priceType)
    {
        var rect = UiKit.Node("Price button", card.Transform, anchor, position, size);
        var button = kit.Button(rect, priceType == GameResourcesType.AD ? UiPalette.Blue : UiPalette.Green);
        button.Interactable = false;
        var iconRect = UiKit.Node("Currency", rect.Transform, new Vector2(0f, 0.5f), new Vector2(34f, 4f), new Vector2(44f, 44f));
        var icon = UiKit.Icon(iconRect, UiIcons.Coins, 30f, UiPalette.Coins, shadow: true);
        var priceRect = UiKit.Fill("Price", rect.Transform);
        priceRect.OffsetMin = new Vector2(56f, 6f);
        priceRect.OffsetMax = new Vector2(-10f, 0f);
        var price = UiKit.Label(priceRect, string.Empty, size.Y > 70f ? 34f : 30f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        price.Wrap = false;
        return (button, price, icon);
    }

    private static RectTransform Card(UiKit kit, RectTransform content, PurchaseId id, Vector2 centre, Vector2 size)
    {
        var rect = UiKit.Node("Card " + id, content.Transform, new Vector2(0.5f, 1f), centre, size);
        kit.Panel(rect, UiPalette.RowFace, DialogSprites.Row).RaycastTarget = false;
        return rect;
    }

    private static void Picture(UiKit kit, RectTransform card, Vector2 anchor, Vector2 position, float size, Color backing, string glyph, Color glyphColor, int stack = 1)
    {
        var rect = UiKit.Node("Picture", card.Transform, anchor, position, new Vector2(size, size));
        var disc = rect.Owner.AddComponent<Image>();
        disc.Sprite = kit.Sprite(DialogSprites.Disc);
        disc.Color = backing;
        disc.RaycastTarget = false;
        // Bigger packs show a heap of the pictogram, not one bigger picture.
        for (var i = stack - 1; i >= 0; i--)
        {
            var offset = stack == 1 ? Vector2.Zero : new Vector2((i - ((stack - 1) / 2f)) * size * 0.22f, (i % 2 == 0 ? -1f : 1f) * size * 0.06f);
            var g = UiKit.Node("Glyph " + i, rect.Transform, new Vector2(0.5f, 0.5f), offset, new Vector2(size, size));
            if (glyph == UiIcons.Coins)
            {
                var coin = g.Owner.AddComponent<Image>();
                coin.Sprite = HudSprites.Get(HudSprites.Coin);
                coin.RaycastTarget = false;
                g.SizeDelta = new Vector2(size * 0.62f);
            }
            else
            {
                UiKit.Icon(g, glyph, size * 0.5f, glyphColor, shadow: true);
            }
        }
    }

    private static (Color Backing, string Glyph, Color GlyphColor) Look(PurchaseData record)
    {
        if (record is ResourcePurchaseData resource)
        {
            return resource.PurchaseResourceType switch
            {
                GameResourcesType.GOLD => record.OnePurchasePerDay ? (UiPalette.GoldBacking, UiIcons.Gift, UiPalette.Gold) : (UiPalette.GoldBacking, UiIcons.Gold, UiPalette.Gold),
                GameResourcesType.ADS_KEY => (UiPalette.Blue, UiIcons.Key, Color.White),
                _ => (Color.FromHex("#FFE9A8"), UiIcons.Coins, UiPalette.Coins),
            };
        }

        return record.ID switch
        {
            PurchaseId.NO_ADS => (UiPalette.Red, UiIcons.Ban, Color.White),
            PurchaseId.BONUS_EXP => (UiPalette.Green, UiIcons.Star, Color.White),
            PurchaseId.BONUS_TRASH_SELL => (UiPalette.Gold, UiIcons.Coins, UiPalette.Coins),
            _ => (Color.FromHex("#FF8A1F"), UiIcons.Bolt, Color.White),
        };
    }

    private static T Wire<T>(T view, PurchaseData record, (Button Button, Text Price, Text Icon) price) where T : PurchaseView
    {
        view.PurchaseId = record.ID;
        view.ActionButton = price.Button;
        view.PriceText = price.Price;
        view.PriceIcon = price.Icon;
        return view;
    }

    private static PurchaseView Tile(UiKit kit, RectTransform content, PurchaseData record, Vector2 centre, int index)
    {
        var card = Card(kit, content, record.ID, centre, new Vector2(TileWidth, TileHeight));
        var (backing, glyph, glyphColor) = Look(record);
        Picture(kit, card, new Vector2(0.5f, 1f), new Vector2(0f, -70f), 104f, backing, glyph, glyphColor, Math.Clamp(1 + (index / 2), 1, 3));
        var amountRect = UiKit.Node("Amount", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -22f), new Vector2(TileWidth - 16f, 48f));
        var amount = UiKit.Label(amountRect, string.Empty, 40f, UiPalette.Ink);
        amount.Wrap = false;
        var price = PriceButton(kit, card, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(TileWidth - 24f, 72f), record.PriceType);
        var view = Wire(card.Owner.AddComponent<CommonPurchaseView>(), record, price);
        view.AmountText = amount;
        view.LimitTimer = Timer(kit, card, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(TileWidth - 24f, 72f));
        return view;
    }

    private static PurchaseView Progress(UiKit kit, RectTransform content, PurchaseData record, Vector2 centre)
    {
        var card = Card(kit, content, record.ID, centre, new Vector2(TileWidth, TileHeight));
        var (backing, glyph, glyphColor) = Look(record);
        Picture(kit, card, new Vector2(0.5f, 1f), new Vector2(0f, -58f), 92f, backing, glyph, glyphColor, 3);
        var amountRect = UiKit.Node("Amount", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(TileWidth - 16f, 40f));
        UiKit.Label(amountRect, record.Amount.ToString("0", CultureInfo.InvariantCulture), 36f, UiPalette.Ink).Wrap = false;
        var slider = ProgressBar(kit, card, new Vector2(0f, -30f), out var sliderText);
        var price = PriceButton(kit, card, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(TileWidth - 24f, 68f), record.PriceType);
        var view = Wire(card.Owner.AddComponent<ProgressPurchaseView>(), record, price);
        view.Slider = slider;
        view.SliderText = sliderText;
        return view;
    }

    private static Slider ProgressBar(UiKit kit, RectTransform card, Vector2 position, out Text text)
    {
        var rect = UiKit.Node("Progress", card.Transform, new Vector2(0.5f, 0.5f), position, new Vector2(TileWidth - 30f, 30f));
        kit.Panel(rect, Color.FromHex("#9A8A7A"), DialogSprites.Track).RaycastTarget = false;
        var fillArea = UiKit.Fill("Fill area", rect.Transform, 3f);
        var fill = UiKit.Fill("Fill", fillArea.Transform);
        kit.Panel(fill, UiPalette.Blue, DialogSprites.Track).RaycastTarget = false;
        var slider = rect.Owner.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.WholeNumbers = true;
        // A bar to read, not to drag.
        slider.Interactable = false;
        slider.TargetGraphic = null;
        text = UiKit.Label(UiKit.Fill("Value", rect.Transform), "0/0", 24f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        text.Wrap = false;
        return slider;
    }

    private static TimeLimitTimer Timer(UiKit kit, RectTransform card, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiKit.Node("Day timer", card.Transform, anchor, position, size);
        var background = kit.Panel(rect, new Color(0.23f, 0.2f, 0.2f, 0.92f), DialogSprites.Pill);
        var group = rect.Owner.AddComponent<CanvasGroup>();
        UiKit.Icon(UiKit.Node("Clock", rect.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 1f), new Vector2(36f, 36f)), UiIcons.Clock, 26f, UiPalette.Coins);
        var textRect = UiKit.Fill("Time left", rect.Transform);
        textRect.OffsetMin = new Vector2(48f, 0f);
        textRect.OffsetMax = new Vector2(-6f, 0f);
        var text = UiKit.Label(textRect, string.Empty, 27f, Color.White, UiAlignment.MiddleCenter);
        text.Wrap = false;
        var timer = rect.Owner.AddComponent<TimeLimitTimer>();
        timer.Background = background;
        timer.TimeLeftText = text;
        timer.CanvasGroup = group;
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        return timer;
    }

    private static PurchaseView Wide(UiKit kit, RectTransform content, PurchaseData record, Vector2 centre)
    {
        var card = Card(kit, content, record.ID, centre, new Vector2(ListWidth, WideHeight));
        var (backing, glyph, glyphColor) = Look(record);
        Picture(kit, card, new Vector2(0f, 0.5f), new Vector2(78f, 2f), 112f, backing, glyph, glyphColor);
        var title = UiKit.Node("Title", card.Transform, new Vector2(0f, 0.5f), new Vector2(270f, 26f), new Vector2(240f, 44f));
        UiKit.Localized(title, "SHOP_" + record.ID, 32f, UiPalette.Ink, UiAlignment.MiddleLeft).Wrap = false;
        var detail = UiKit.Node("Detail", card.Transform, new Vector2(0f, 0.5f), new Vector2(270f, -24f), new Vector2(240f, 40f));
        Text? amount = null;
        switch (record)
        {
            case BonusPurchaseData bonus:
                var value = bonus.CalculationMethod == BonusPurchaseData.CalculationMethodType.MULTIPLY
                    ? "+" + (bonus.BonusValue * 100f).ToString("0", CultureInfo.InvariantCulture) + "%"
                    : "+" + bonus.BonusValue.ToString("0.#", CultureInfo.InvariantCulture);
                var clock = record.TimeBeforeWithdraw >= 0f ? "   " + UiIcons.Clock : string.Empty;
                UiKit.Label(UiKit.Node("Value", detail.Transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(100f, 40f)), value, 30f, UiPalette.Next, UiAlignment.MiddleLeft).Wrap = false;
                if (clock.Length > 0)
                {
                    UiKit.Icon(UiKit.Node("Clock", detail.Transform, new Vector2(0f, 0.5f), new Vector2(122f, 1f), new Vector2(30f, 30f)), UiIcons.Clock, 24f, UiPalette.SoftInk);
                    UiKit.Label(UiKit.Node("Duration", detail.Transform, new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(100f, 40f)),
                        TimeSpan.FromSeconds(record.TimeBeforeWithdraw).ToString(record.TimeBeforeWithdraw >= 3600f ? @"h\:mm\:ss" : @"mm\:ss", CultureInfo.InvariantCulture),
                        26f, UiPalette.SoftInk, UiAlignment.MiddleLeft).Wrap = false;
                }

                break;
            case ResourcePurchaseData resource:
                var (small, smallColor) = PurchaseView.CurrencyIcon(resource.PurchaseResourceType);
                UiKit.Icon(UiKit.Node("Icon", detail.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 1f), new Vector2(32f, 32f)), small, 26f, smallColor);
                amount = UiKit.Label(UiKit.Node("Amount", detail.Transform, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(150f, 40f)), string.Empty, 30f, UiPalette.Ink, UiAlignment.MiddleLeft);
                amount.Wrap = false;
                break;
            default:
                UiKit.Localized(detail, "SHOP_" + record.ID + "_DETAIL", 22f, UiPalette.SoftInk, UiAlignment.MiddleLeft);
                break;
        }

        var price = PriceButton(kit, card, new Vector2(1f, 0.5f), new Vector2(-104f, 0f), new Vector2(184f, 84f), record.PriceType);
        var view = Wire(card.Owner.AddComponent<CommonPurchaseView>(), record, price);
        view.AmountText = amount;
        view.LimitTimer = Timer(kit, card, new Vector2(1f, 0.5f), new Vector2(-104f, 0f), new Vector2(184f, 84f));
        return view;
    }

    private static PurchaseView Skin(UiKit kit, RectTransform content, PurchaseData record, Vector2 centre)
    {
        var skin = record is SkinPurchaseData s ? s.SkinType : Truck.TruckSkinType.DEFAULT;
        var price = SkinCard(kit, content, record.ID, skin, record.PriceType, centre);
        return Wire(price.Button.Owner.Transform.Parent!.Owner.AddComponent<SkinPurchaseView>(), record, price);
    }

    // The original paint's card, first of the skins: every player owns it, so it only puts it back on.
    private static PurchaseView DefaultSkin(UiKit kit, RectTransform content, Vector2 centre)
    {
        var price = SkinCard(kit, content, PurchaseId.NONE, Truck.TruckSkinType.DEFAULT, GameResourcesType.GOLD, centre);
        var card = price.Button.Owner.Transform.Parent!.Owner;
        card.Name = "Card DEFAULT_SKIN";
        var view = card.AddComponent<DefaultSkinView>();
        view.PurchaseId = PurchaseId.NONE;
        view.ActionButton = price.Button;
        view.PriceText = price.Price;
        view.PriceIcon = price.Icon;
        return view;
    }

    private static (Button Button, Text Price, Text Icon) SkinCard(UiKit kit, RectTransform content, PurchaseId id, Truck.TruckSkinType skin, GameResourcesType priceType, Vector2 centre)
    {
        var card = Card(kit, content, id, centre, new Vector2(TileWidth, SkinHeight));
        var stage = UiKit.Node("Stage", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(TileWidth - 20f, 132f));
        kit.Panel(stage, Color.FromHex("#DDEFF7"), DialogSprites.Row).RaycastTarget = false;
        var picture = UiKit.Node("Truck", stage.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(ShopPictures.TruckWidth, ShopPictures.TruckHeight));
        var image = picture.Owner.AddComponent<Image>();
        image.Sprite = ShopPictures.Sprite(skin);
        image.RaycastTarget = false;
        var name = UiKit.Node("Name", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -24f), new Vector2(TileWidth - 12f, 44f));
        UiKit.Localized(name, "SHOP_SKIN_" + skin, 30f, UiPalette.Ink).Wrap = false;
        return PriceButton(kit, card, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(TileWidth - 24f, 74f), priceType);
    }

    /// <summary>Keeps a tab's pictogram in the colour its caption is animated to.</summary>
    public sealed class TabGlyphColor : Behaviour
    {
        private Text? _caption;
        private Text? _glyph;

        public void Wire(Text caption, Text glyph)
        {
            _caption = caption;
            _glyph = glyph;
        }

        protected override void OnLateFrame()
        {
            if (_caption != null && _glyph != null && !_glyph.Color.Equals(_caption.Color))
                _glyph.Color = _caption.Color;
        }
    }
}
