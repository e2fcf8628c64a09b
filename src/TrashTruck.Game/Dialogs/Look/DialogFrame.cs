/*
 * Builds the shell of a dialog as a scene tree: a root stretched over its parent, the dim behind,
 * then the panel with its ribbon. Create returns the root, the dialog component and the panel, so
 * a template such as RateUsDialog.CreateTemplate can hang its own content on the panel. Close adds
 * the corner button in a separate call and leaves the caller to store it.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Dialogs.Core;

namespace TrashTruck.Game.Dialogs.Look;

/// <summary>What every dialog template shares: the dim that closes it, a rounded panel with a shadow and a title ribbon.</summary>
public static class DialogFrame
{
    public static (SceneObject Root, T Dialog, RectTransform Panel) Create<T>(UiKit kit, string name, string titleTerm, string titleIcon, Vector2 panelSize)
        where T : Dialog, new()
    {
        var root = new SceneObject(name);
        var rootRect = RectTransform.Of(root);
        rootRect.AnchorMin = Vector2.Zero;
        rootRect.AnchorMax = Vector2.One;
        rootRect.SizeDelta = Vector2.Zero;
        root.AddComponent<CanvasGroup>();
        var dialog = root.AddComponent<T>();
        // Added before the panel, so it comes earlier among the root's children and lies behind
        // it.
        dialog.CloseArea = UiKit.CloseArea(root.Transform);

        var panel = UiKit.Node("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), panelSize);
        kit.Panel(panel, UiPalette.PanelFace, shadow: true);

        // Centred 8 units below the panel's top edge and 104 high, the ribbon sticks out 44 above
        // it.
        var ribbon = UiKit.Node("Title ribbon", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(panelSize.X - 140f, 104f));
        kit.Panel(ribbon, UiPalette.PanelHeader, DialogSprites.Button);
        var icon = UiKit.Node("Title icon", ribbon.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 4f), new Vector2(64f, 64f));
        UiKit.Icon(icon, titleIcon, 44f, Engine.Rendering.Color.White, shadow: true);
        var title = UiKit.Fill("Title", ribbon.Transform);
        // The icon's box ends at 88 (56 + 32), so the title starts clear of it.
        title.OffsetMin = new Vector2(96f, 8f);
        title.OffsetMax = new Vector2(-24f, 0f);
        UiKit.Localized(title, titleTerm, 46f, UiPalette.TitleText, UiAlignment.MiddleCenter, shadow: true).Wrap = false;
        return (root, dialog, panel);
    }

    /// <summary>The round close button at the panel's upper-right corner.</summary>
    public static Button Close(UiKit kit, RectTransform panel) => kit.CloseButton(panel.Transform, Vector2.One, new Vector2(-20f, -16f));
}
