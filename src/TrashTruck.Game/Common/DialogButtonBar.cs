/*
 * Lays four dialog buttons out in code when the object wakes: upgrade, settings, rate and bank.
 * OnAwake resolves the sprite atlas, stretches its own rectangle over the parent and calls Add for
 * each button, then decorates the larger two with captions and the upgrade button with an arrow
 * badge. Add leaves the opening of a dialog to a DialogCaller, which it only gives the dialog
 * type.
 */
using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Common.Dialogs.DialogSystemCore;
using TrashTruck.Game.Common.Dialogs.Look;

namespace TrashTruck.Game.Common;

/// <summary>
/// The screen's dialog buttons until the HUD brings its own: upgrades at the thumb, settings and rate-us in
/// the upper corner, the bank at the other thumb. Built when the object wakes, so the container injects the
/// buttons' dialog callers with the rest of the scene.
/// </summary>
public sealed class DialogButtonBar : Behaviour
{
    public const string UpgradeButtonName = "Upgrade button";
    public const string SettingsButtonName = "Settings button";
    public const string RateButtonName = "Rate button";
    public const string BankButtonName = "Bank button";

    protected override void OnAwake()
    {
        // A missing World, an unresolved address and an asset of another type all end in the same
        // exception, before any button is made.
        if (World == null || !World.Assets.TryResolve(DialogSprites.AtlasAddress, typeof(SpriteAtlas), out var found) || found is not SpriteAtlas atlas)
            throw new InvalidOperationException($"The dialog buttons need the sprite atlas '{DialogSprites.AtlasAddress}'.");
        var kit = new UiKit(atlas);
        var rect = RectTransform.Of(Owner);
        // Stretches the bar over its parent, so the corner anchors used below mean the parent's
        // corners.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;

        var upgrade = Add(kit, UpgradeButtonName, DialogType.TRUCK_UPGRADE, new Vector2(1f, 0f), new Vector2(-110f, 330f), new Vector2(170f, 170f), UiPalette.Green, UiIcons.Truck, 70f);
        var badge = UiKit.Node("Arrow", upgrade.Transform, new Vector2(1f, 1f), new Vector2(-24f, -26f), new Vector2(56f, 56f));
        var badgeImage = badge.Owner.AddComponent<Image>();
        badgeImage.Sprite = kit.Sprite(DialogSprites.Disc);
        badgeImage.Color = UiPalette.Coins;
        // The badge overlaps the button's corner and must let presses through to it.
        badgeImage.RaycastTarget = false;
        UiKit.Icon(UiKit.Fill("Glyph", badge.Transform), UiIcons.ArrowUp, 28f, Color.White, shadow: true);
        Caption(upgrade, "UPGRADE");
        // Raises the button's own glyph from the 6 set in Add to 22, to clear the caption. The
        // lookup goes by name, so renaming the child in Add would break it here and for the bank.
        upgrade.Transform.Find("Glyph")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 22f);

        Add(kit, SettingsButtonName, DialogType.SETTINGS, new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(100f, 100f), UiPalette.Blue, UiIcons.Gear, 50f);
        // Centred 120 below the settings button; both are 100 high, which leaves a gap of 20.
        Add(kit, RateButtonName, DialogType.RATE_ME, new Vector2(1f, 1f), new Vector2(-70f, -190f), new Vector2(100f, 100f), UiPalette.Gold, UiIcons.Star, 50f);
        var bank = Add(kit, BankButtonName, DialogType.BANK, new Vector2(0f, 0f), new Vector2(110f, 330f), new Vector2(150f, 150f), UiPalette.GoldBacking, UiIcons.Bank, 62f);
        Caption(bank, "BANK_TITLE");
        bank.Transform.Find("Glyph")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 20f);
    }

    private RectTransform Add(UiKit kit, string name, DialogType type, Vector2 anchor, Vector2 position, Vector2 size, Color color, string glyph, float glyphSize)
    {
        var rect = UiKit.Node(name, Owner.Transform, anchor, position, size);
        kit.Panel(rect, color, DialogSprites.Button, shadow: true);
        var button = rect.Owner.AddComponent<Button>();
        // No Image is added in this method, so the Panel call has to come first for the button to
        // have a graphic to tint.
        button.TargetGraphic = rect.Owner.GetComponent<Image>();
        button.PressedColor = new Color(0.82f, 0.82f, 0.82f);
        var icon = UiKit.Fill("Glyph", rect.Transform);
        icon.AnchoredPosition = new Vector2(0f, 6f);
        UiKit.Icon(icon, glyph, glyphSize, Color.White, shadow: true);
        rect.Owner.AddComponent<DialogCaller>().Type = type;
        return rect;
    }

    private static void Caption(RectTransform button, string term)
    {
        // Slightly wider than the button, 190 for the 170 wide upgrade button, since the
        // translated text is kept on one line.
        var caption = UiKit.Node("Caption", button.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(button.SizeDelta.X + 20f, 40f));
        UiKit.Localized(caption, term, 26f, Color.White, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
    }
}
