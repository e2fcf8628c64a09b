using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Dialogs.Look;

/// <summary>Builds the dialogs' widgets in code, all in one look: rounded panels, pressable buttons, display and icon texts.</summary>
public sealed class UiKit
{
    private readonly SpriteAtlas _atlas;

    public UiKit(SpriteAtlas atlas) => _atlas = atlas ?? throw new ArgumentNullException(nameof(atlas));

    /// <summary>The kit over the dialogs' atlas registered in <paramref name="world"/>; <paramref name="builder"/> names what can not be built without it.</summary>
    public static UiKit In(World? world, string builder) =>
        world != null && world.Assets.TryResolve(DialogSprites.AtlasAddress, typeof(SpriteAtlas), out var found) && found is SpriteAtlas atlas
            ? new UiKit(atlas)
            : throw new InvalidOperationException($"{builder} can not be built without the sprite atlas '{DialogSprites.AtlasAddress}'.");

    public Sprite Sprite(string name) => _atlas.GetSprite(name) ?? throw new ArgumentException($"The dialogs' atlas has no sprite '{name}'.", nameof(name));

    /// <summary>Reference units a list moves for one notch of the mouse wheel; every list of the game scrolls alike.</summary>
    public const float WheelStep = 60f;

    /// <summary>A vertical scroll list on <paramref name="view"/> that moves <see cref="WheelStep"/> a wheel notch.</summary>
    public static ScrollRect VerticalScroll(RectTransform view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = WheelStep;
        return scroll;
    }

    /// <summary>An object with a rectangle under <paramref name="parent"/>: anchored at <paramref name="anchor"/>, its centre <paramref name="position"/> from it.</summary>
    public static RectTransform Node(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        if (parent != null)
            obj.Transform.SetParent(parent, false);
        var rect = RectTransform.Of(obj);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An object that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0f)
    {
        var rect = Node(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(-2f * inset));
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-2f * inset);
        return rect;
    }

    /// <summary>How far a panel's soft shadow reaches past it, in all; the HUD's buttons over the road take a tighter one.</summary>
    public const float ShadowSpread = 18f;

    public Image Panel(RectTransform rect, Color color, string sprite = DialogSprites.Panel, bool shadow = false, float shadowSpread = ShadowSpread)
    {
        if (shadow)
        {
            var s = Node(rect.Name + " shadow", rect.Transform.Parent, rect.AnchorMin, rect.AnchoredPosition + new Vector2(0f, -(shadowSpread / 2f) - 1f), rect.SizeDelta + new Vector2(shadowSpread, shadowSpread));
            s.Owner.Transform.SetSiblingIndex(rect.Transform.GetSiblingIndex());
            var shade = s.Owner.AddComponent<Image>();
            shade.Sprite = Sprite(DialogSprites.Shadow);
            shade.Type = ImageType.Sliced;
            shade.RaycastTarget = false;
        }

        var image = rect.Owner.AddComponent<Image>();
        image.Sprite = Sprite(sprite);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    public static Text Label(RectTransform rect, string value, float size, Color color, UiAlignment alignment = UiAlignment.MiddleCenter, bool shadow = false)
    {
        var text = rect.Owner.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.Wrap = true;
        if (shadow)
        {
            text.ShadowColor = UiPalette.TextShadow;
            text.OutlineColor = UiPalette.TextOutline;
        }

        return text;
    }

    /// <summary>A label whose text is the translation of <paramref name="term"/>.</summary>
    public static Text Localized(RectTransform rect, string term, float size, Color color, UiAlignment alignment = UiAlignment.MiddleCenter, bool shadow = false)
    {
        var text = Label(rect, term, size, color, alignment, shadow);
        rect.Owner.AddComponent<LocalizedText>().Term = term;
        return text;
    }

    public static Text Icon(RectTransform rect, string glyph, float size, Color color, bool shadow = false)
    {
        var text = Label(rect, glyph, size, color, UiAlignment.MiddleCenter, shadow);
        text.Font = UiFont.Icons;
        text.Wrap = false;
        return text;
    }

    /// <summary>A pressable button: the face takes <paramref name="color"/>, darkens while pressed and greys out when disabled.</summary>
    public Button Button(RectTransform rect, Color color, string sprite = DialogSprites.Button)
    {
        var image = Panel(rect, color, sprite);
        var button = rect.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = new Color(0.82f, 0.82f, 0.82f);
        button.DisabledColor = new Color(0.75f, 0.75f, 0.75f, 0.9f);
        return button;
    }

    /// <summary>A round close button with a cross, for a dialog's corner.</summary>
    public Button CloseButton(Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = Node("Close button", parent, anchor, position, new Vector2(88f, 88f));
        var button = Button(rect, UiPalette.Red, DialogSprites.Button);
        Icon(Fill("Cross", rect.Transform, 0f), UiIcons.Close, 40f, Color.White, shadow: true).RectTransform.AnchoredPosition = new Vector2(0f, 3f);
        return button;
    }

    /// <summary>The full-screen dim behind a dialog; a click on it closes the dialog.</summary>
    public static Button CloseArea(Transform dialog)
    {
        var rect = Fill("Close area", dialog);
        // Far beyond the screen's edges, so a wide window is dimmed too.
        rect.SizeDelta = new Vector2(4000f, 4000f);
        var image = rect.Owner.AddComponent<Image>();
        image.Color = UiPalette.Dim;
        var button = rect.Owner.AddComponent<Button>();
        button.TargetGraphic = null;
        return button;
    }
}
