using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Common.Dialogs.Look;
using TrashTruck.Game.Platform;

namespace TrashTruck.Game.Common.Boosts;

/// <summary>
/// The screen layer for widgets that stand over things in the world (a pick-up's amount and buy button, the bank
/// point's button): each is a screen widget kept over its world point, drawn under the HUD's own buttons.
/// </summary>
public sealed class WorldButtons : Behaviour
{
    private UiKit? _kit;
    private Localization? _localization;

    public void Wire(UiKit kit) => _kit = kit;

    /// <summary>Injection: the texts the widgets' captions are translated with (they are made at run time).</summary>
    public void Initialize(Localization? localization = null)
    {
        _localization = localization;
        Translate(RectTransform.Of(Owner));
    }

    /// <summary>A round button over <paramref name="target"/>, its glyph and caption; it starts at scale 0.</summary>
    public (Button Button, RectTransform Scaled, Text Caption, Text Glyph) CreateButton(string name, Transform target, Vector3 worldOffset, Vector2 screenOffset, Color face, string glyph, string captionTerm)
    {
        var holder = Holder(name, target, worldOffset, screenOffset, new Vector2(150f, 130f));
        var rect = UiKit.Node("Button", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 124f));
        var button = Kit.Button(rect, face);
        var icon = UiKit.Icon(UiKit.Node("Glyph", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(80f, 56f)), glyph, 44f, Color.White, shadow: true);
        var caption = UiKit.Localized(UiKit.Node("Caption", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(150f, 40f)), captionTerm, 28f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        caption.Wrap = false;
        rect.Owner.AddComponent<ScaleAlpha>();
        rect.Transform.LocalScale = Vector3.Zero;
        Translate(holder);
        return (button, rect, caption, icon);
    }

    /// <summary>A small plate over <paramref name="target"/> with a resource's pictogram and an amount.</summary>
    public (RectTransform Plate, Text Amount) CreateLabel(string name, Transform target, Vector3 worldOffset, Color backing, string glyph, Color glyphColor)
    {
        var holder = Holder(name, target, worldOffset, Vector2.Zero, new Vector2(190f, 64f));
        var plate = UiKit.Node("Plate", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 60f));
        Kit.Panel(plate, new Color(0.12f, 0.1f, 0.1f, 0.7f), DialogSprites.Pill).RaycastTarget = false;
        var disc = UiKit.Node("Icon", plate.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(58f, 58f));
        var image = disc.Owner.AddComponent<Image>();
        image.Sprite = Kit.Sprite(DialogSprites.Disc);
        image.Color = backing;
        image.RaycastTarget = false;
        UiKit.Icon(UiKit.Fill("Glyph", disc.Transform), glyph, 32f, glyphColor, shadow: true);
        var amountRect = UiKit.Fill("Amount", plate.Transform);
        amountRect.OffsetMin = new Vector2(62f, 0f);
        amountRect.OffsetMax = new Vector2(-12f, 0f);
        var amount = UiKit.Label(amountRect, string.Empty, 34f, Color.White, UiAlignment.MiddleCenter, shadow: true);
        amount.Wrap = false;
        plate.Owner.AddComponent<ScaleAlpha>();
        plate.Transform.LocalScale = Vector3.Zero;
        return (plate, amount);
    }

    private RectTransform Holder(string name, Transform target, Vector3 worldOffset, Vector2 screenOffset, Vector2 size)
    {
        var holder = UiKit.Node(name, Transform, Vector2.Zero, new Vector2(-1000f, -1000f), size);
        var follower = holder.Owner.AddComponent<WorldPointFollower>();

        follower.Target = target;
        follower.WorldOffset = worldOffset;
        follower.ScreenOffset = screenOffset;
        follower.Follow();
        return holder;
    }

    private void Translate(RectTransform widget)
    {
        if (_localization == null)
            return;
        foreach (var text in widget.Owner.GetComponentsInChildren<LocalizedText>(includeInactive: true))
            text.SetLocalization(_localization);
    }

    private UiKit Kit => _kit ?? throw new InvalidOperationException("The world buttons' layer was not wired.");
}
