/*
 * Lays out one row of the upgrade list from fixed offsets and attaches the item component that
 * works on it. Create builds the parts from left to right, with their texts empty, and then passes
 * them to the item through Author. The parts hang on an inner face rather than on the row itself,
 * so their offsets count from the face's edges.
 */
using System.Numerics;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;

namespace TrashTruck.Game.Dialogs.Look;

/// <summary>Builds the upgrade list's row template: icon disc, name, "now → next" values and the price button.</summary>
internal static class UpgradeRow
{
    public static TruckUpgradeDialogItem Create(UiKit kit, Engine.Objects.Transform parent, Vector2 size)
    {
        var rect = UiKit.Node("Upgrade row", parent, new Vector2(0.5f, 1f), Vector2.Zero, size);
        // The inset of 6 on every side leaves a gap between neighbouring rows: a row 164 high gets
        // a face 152 high.
        var face = UiKit.Fill("Face", rect.Transform, 6f);
        kit.Panel(face, UiPalette.RowFace, DialogSprites.Row);

        var iconRect = UiKit.Node("Icon", face.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 2f), new Vector2(104f, 104f));
        var icon = iconRect.Owner.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // A child of the icon's image, so the glyph is drawn over it.
        var glyph = UiKit.Icon(UiKit.Fill("Glyph", iconRect.Transform), string.Empty, 50f, Engine.Rendering.Color.White, shadow: true);

        var name = UiKit.Node("Name", face.Transform, new Vector2(0f, 1f), new Vector2(310f, -42f), new Vector2(300f, 52f));
        var description = UiKit.Label(name, string.Empty, 30f, UiPalette.Ink, UiAlignment.MiddleLeft);

        // The lower line runs without overlap: this value spans 165 to 275 from the left, the
        // arrow 276 to 316 and the next value 326 to 446.
        var current = UiKit.Node("Current", face.Transform, new Vector2(0f, 0f), new Vector2(220f, 44f), new Vector2(110f, 48f));
        var currentText = UiKit.Label(current, string.Empty, 34f, UiPalette.SoftInk, UiAlignment.MiddleLeft);
        currentText.Wrap = false;
        var arrow = UiKit.Node("Arrow", face.Transform, new Vector2(0f, 0f), new Vector2(296f, 44f), new Vector2(40f, 40f));
        UiKit.Icon(arrow, UiIcons.ArrowRight, 26f, UiPalette.Next);
        var next = UiKit.Node("Next", face.Transform, new Vector2(0f, 0f), new Vector2(386f, 44f), new Vector2(120f, 48f));
        var nextText = UiKit.Label(next, string.Empty, 36f, UiPalette.Next, UiAlignment.MiddleLeft);
        nextText.Wrap = false;

        var buyRect = UiKit.Node("Buy", face.Transform, new Vector2(1f, 0.5f), new Vector2(-104f, 0f), new Vector2(184f, 100f));
        // A white tint leaves the sprite's own colours as drawn.
        var buy = kit.Button(buyRect, Engine.Rendering.Color.White, DialogSprites.ButtonActive);
        var coin = UiKit.Node("Coin", buyRect.Transform, new Vector2(0f, 0.5f), new Vector2(38f, 4f), new Vector2(44f, 44f));
        UiKit.Icon(coin, UiIcons.Coins, 32f, UiPalette.Coins, shadow: true);
        var price = UiKit.Fill("Price", buyRect.Transform);
        // The coin's box ends at 60 (38 + 22), so the price starts just after it.
        price.OffsetMin = new Vector2(62f, 8f);
        price.OffsetMax = new Vector2(-12f, 0f);
        var priceText = UiKit.Label(price, string.Empty, 36f, UiPalette.ActivePrice, UiAlignment.MiddleCenter, shadow: true);
        priceText.Wrap = false;

        var item = rect.Owner.AddComponent<TruckUpgradeDialogItem>();
        // The cast holds because UiKit.Button sets TargetGraphic to the Image that Panel returned.
        // The item also gets the sprite address and price colour for both the active and the
        // inactive button.
        item.Author(icon, glyph, description, currentText, nextText, buy, (Image)buy.TargetGraphic!, priceText,
            DialogSprites.Address(DialogSprites.ButtonActive), DialogSprites.Address(DialogSprites.ButtonInactive), UiPalette.ActivePrice, UiPalette.InactivePrice);
        return item;
    }
}
