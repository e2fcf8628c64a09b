/*
 * Creates every object and widget of the debug panel in code and stores them in the private fields
 * that the rest of the class reads. Build works from the outside in: root canvas, open button,
 * body, tab bar, three pages, console. The Make helpers and Label all create their object through
 * Rect, which parents it and sets its layout. No click handler or dropdown option is set here;
 * OnAwake does both from the stored fields, so each field has to be filled before the root joins
 * the scene.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using Image = TrashTruck.Engine.UI.Image;
using Text = TrashTruck.Engine.UI.Text;

namespace TrashTruck.Game.Debugging;

public sealed partial class DebugPanel
{
    public const string OpenCaption = "DBG";
    public const int CanvasSortOrder = 500;

    private static readonly Color PanelColour = new(0.08f, 0.1f, 0.14f, 0.94f);
    /// <summary>
    /// Serves twice: as the frame around the body and as the disabled colour of a tab, which marks
    /// the page being shown.
    /// </summary>
    private static readonly Color EdgeColour = Color.FromHex("#f2cc33");
    private static readonly Color ButtonColour = Color.FromHex("#2e9cdb");
    /// <summary>
    /// Marks the buttons that reset, wipe or close, as opposed to those that add something.
    /// </summary>
    private static readonly Color DangerColour = Color.FromHex("#e0433a");
    private static readonly Color FieldColour = Color.White;
    private static readonly Color DarkText = Color.FromHex("#1e1e28");

    /// <summary>
    /// Builds the panel on its own canvas and adds it to <paramref name="scene"/>: a small "DBG" button at the left
    /// edge (and F1) opens the body with its three pages (resources, upgrades, offers) and the console under them.
    /// The body starts hidden.
    /// </summary>
    public static DebugPanel Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Built detached, so every widget is wired before anything wakes.
        var root = new SceneObject("Debug panel");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        // The positions and sizes below are in units of this 540 by 960 layout, so the 510 wide
        // body leaves 30 units of width free.
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = 0.5f;
        var panel = root.AddComponent<DebugPanel>();

        // Parented to the root and not to the body, so it stays on screen while the body is hidden
        // and can open it again.
        panel._openBtn = MakeButton(root, "Open", new Vector2(0f, 0.62f), new Vector2(38f, 0f), new Vector2(64f, 44f), OpenCaption, new Color(0f, 0f, 0f, 0.55f), Color.White, 20f);

        var body = Rect(root, "Body", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(510f, 760f));
        body.Owner.AddComponent<Image>().Color = EdgeColour;
        // Stretched over the body but 6 units smaller in both directions (504 by 754), so the
        // body's own image shows around it as a border.
        var inner = Rect(body.Owner, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-6f, -6f));
        inner.Owner.AddComponent<Image>().Color = PanelColour;
        panel._body = body.Owner;

        var tabs = Rect(inner.Owner, "Tabs", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -34f), new Vector2(-16f, 52f));
        panel._switchPanel = tabs.Owner;
        string[] titles = ["Resources", "Upgrades", "Offers"];
        // Pages and parts share the index of titles. The code below takes pages[0], pages[1] and
        // pages[2] by that index, so reordering the titles means reordering those too.
        var pages = new SceneObject[titles.Length];
        var parts = new DebugPanelPart[titles.Length];
        for (var i = 0; i < titles.Length; i++)
        {
            // Tabs are 146 apart and 140 wide, which leaves a gap of 6: they sit at x = 70, 216
            // and 362.
            var tab = MakeButton(tabs.Owner, "Tab " + titles[i], new Vector2(0f, 0.5f), new Vector2(70f + (i * 146f), 0f), new Vector2(140f, 48f), titles[i], ButtonColour, Color.White, 20f);
            // ShowPanel makes the shown page's tab non-interactable, so the disabled colour is
            // what highlights the current tab.
            tab.DisabledColor = EdgeColour;
            // The pages all get the same rectangle and lie on top of each other; ShowPanel keeps
            // one of them active at a time.
            pages[i] = Rect(inner.Owner, titles[i] + " page", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -280f), new Vector2(-16f, 420f)).Owner;
            parts[i] = new DebugPanelPart(tab, pages[i]);
        }

        // OnAwake opens the first entry, so Resources is the page seen when the body is first
        // opened.
        panel._panels = parts;
        panel._closeBtn = MakeButton(tabs.Owner, "Close", new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(48f, 48f), "X", DangerColour, Color.White, 24f);

        // Resources: what to act on and its reset, the fixed amounts, a typed amount, and the wipe.
        var resources = pages[0];
        // Created without options; OnAwake fills it from ResourceOptions, and HandleAddingResource
        // reads the selected text, not the index.
        panel._resourceType = MakeDropdown(resources, "Resource type", Row(0), new Vector2(300f, 48f));
        panel._resetBtn = MakeButton(resources, "Reset", Right(Row(0)), new Vector2(170f, 48f), "Reset", DangerColour, Color.White, 20f);
        // These are labels only. The amount added comes from Amounts at the same position, so both
        // lists and the button array in OnAwake must keep one order.
        string[] captions = ["1K", "100K", "1M", "100M", "1B", "100B", "1T", "100T", "MAX"];
        var amountButtons = new Button[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // Three columns, 160 apart, and rows 58 apart. For "100B", i = 5: column 2 and row 1,
            // so x = 80 + 320 = 400 and y = -100 - 58 = -158.
            var at = new Vector2(80f + ((i % 3) * 160f), -100f - ((i / 3) * 58f));
            amountButtons[i] = MakeButton(resources, "Add " + captions[i], new Vector2(0f, 1f), at, new Vector2(150f, 50f), "+" + captions[i], ButtonColour, Color.White, 20f);
        }

        (panel._btn_1K, panel._btn_100K, panel._btn_1M, panel._btn_100M, panel._btn_1B) = (amountButtons[0], amountButtons[1], amountButtons[2], amountButtons[3], amountButtons[4]);
        (panel._btn_100B, panel._btn_1T, panel._btn_100T, panel._btn_longMax) = (amountButtons[5], amountButtons[6], amountButtons[7], amountButtons[8]);
        // Typing has no effect by itself; AddTypedAmount parses the text when the Add button
        // beside it is clicked.
        panel._inputField = MakeInput(resources, "Amount", new Vector2(0f, 1f), new Vector2(155f, -290f), new Vector2(300f, 48f));
        panel._btn_inputField = MakeButton(resources, "Add typed", new Vector2(0f, 1f), new Vector2(400f, -290f), new Vector2(170f, 48f), "Add", ButtonColour, Color.White, 20f);
        panel._wipeBtn = MakeButton(resources, "Wipe", new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(470f, 48f), "Wipe all progress", DangerColour, Color.White, 20f);

        var upgrades = pages[1];
        // Here the selected index matters: HandleUpgradeBtn casts it to the characteristic type,
        // so the option order must follow the enum values.
        panel._upgradeType = MakeDropdown(upgrades, "Upgrade type", new Vector2(0f, 1f), new Vector2(235f, -30f), new Vector2(470f, 48f));
        panel._btn_getUpgrade = MakeButton(upgrades, "Add upgrade", new Vector2(0f, 1f), new Vector2(118f, -100f), new Vector2(230f, 50f), "Add upgrade", ButtonColour, Color.White, 20f);
        panel._btn_resetUpgrade = MakeButton(upgrades, "Reset upgrades", new Vector2(0f, 1f), new Vector2(355f, -100f), new Vector2(230f, 50f), "Reset upgrades", DangerColour, Color.White, 20f);

        var offers = pages[2];
        // The selected text is parsed back to a purchase id, so the options must stay the plain
        // enum names.
        panel._purchaseType = MakeDropdown(offers, "Offer", new Vector2(0f, 1f), new Vector2(235f, -30f), new Vector2(470f, 48f));
        panel._getPurchaseBtn = MakeButton(offers, "Grant offer", new Vector2(0f, 1f), new Vector2(118f, -100f), new Vector2(230f, 50f), "Grant offer", ButtonColour, Color.White, 20f);

        var consoleArea = Rect(inner.Owner, "Console", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 112f), new Vector2(-16f, 208f));
        consoleArea.Owner.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        // AddConsoleString puts new lines on top and removes none, so the text outgrows this area;
        // the mask cuts off what runs below it.
        consoleArea.Owner.AddComponent<RectMask>();
        // Aligned to the top so that the newest line, which comes first in the text, stays in
        // view.
        var consoleText = Label(consoleArea.Owner, "Console text", string.Empty, 18f, new Color(0.85f, 1f, 0.85f), UiAlignment.UpperLeft);
        consoleText.RectTransform.SizeDelta = new Vector2(-16f, -12f);
        consoleText.Wrap = true;
        panel._console = consoleText;

        // Only the body is switched off. The panel component sits on the root, which stays active,
        // so the open button and the debug key keep working.
        body.Owner.SetActive(false);
        // Comes last because OnAwake skips null fields silently: a button stored after waking
        // would be drawn but do nothing.
        scene.Add(root);
        return panel;
    }

    /// <summary>
    /// Anchored to the page's top left corner, with rows 58 apart: row 0 is at (155, -30), row 1 at
    /// (155, -88).
    /// </summary>
    private static (Vector2 Anchor, Vector2 Position) Row(int row) => (new Vector2(0f, 1f), new Vector2(155f, -30f - (row * 58f)));

    /// <summary>
    /// Keeps the anchor and height of a row and moves 240 to the right, so Row(0) becomes (395,
    /// -30).
    /// </summary>
    private static (Vector2 Anchor, Vector2 Position) Right((Vector2 Anchor, Vector2 Position) row) => (row.Anchor, row.Position + new Vector2(240f, 0f));

    private static Dropdown MakeDropdown(SceneObject parent, string name, (Vector2 Anchor, Vector2 Position) at, Vector2 size)
        => MakeDropdown(parent, name, at.Anchor, at.Position, size);

    private static Button MakeButton(SceneObject parent, string name, (Vector2 Anchor, Vector2 Position) at, Vector2 size, string caption, Color colour, Color textColour, float fontSize)
        => MakeButton(parent, name, at.Anchor, at.Position, size, caption, colour, textColour, fontSize);

    /// <summary>
    /// Passes one anchor as both minimum and maximum, so the size given is the real size and does
    /// not follow the parent's.
    /// </summary>
    private static Dropdown MakeDropdown(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Rect(parent, name, anchor, anchor, position, size);
        var image = rect.Owner.AddComponent<Image>();
        image.Color = FieldColour;
        var dropdown = rect.Owner.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        dropdown.ItemHeight = 40f;
        var caption = Label(rect.Owner, "Caption", string.Empty, 20f, DarkText, UiAlignment.MiddleLeft);
        caption.RectTransform.SizeDelta = new Vector2(-20f, 0f);
        // The dropdown shows its selected option in this label, which is why it starts empty.
        dropdown.CaptionText = caption;
        return dropdown;
    }

    private static InputField MakeInput(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Rect(parent, name, anchor, anchor, position, size);
        var image = rect.Owner.AddComponent<Image>();
        image.Color = FieldColour;
        var field = rect.Owner.AddComponent<InputField>();
        field.TargetGraphic = image;
        var text = Label(rect.Owner, "Text", string.Empty, 20f, DarkText, UiAlignment.MiddleLeft);
        text.RectTransform.SizeDelta = new Vector2(-20f, 0f);
        var hint = Label(rect.Owner, "Placeholder", "amount", 20f, new Color(0.45f, 0.45f, 0.5f), UiAlignment.MiddleLeft);
        hint.RectTransform.SizeDelta = new Vector2(-20f, 0f);
        // Two labels cover the same area: one for the typed text, the other for the hint shown
        // while there is none.
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// The image is both the visible face and the target graphic that the button tints by state;
    /// the caption on top lets clicks through to it.
    /// </summary>
    private static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color colour, Color textColour, float fontSize)
    {
        var rect = Rect(parent, name, anchor, anchor, position, size);
        var image = rect.Owner.AddComponent<Image>();
        image.Color = colour;
        var button = rect.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Label(rect.Owner, "Caption", caption, fontSize, textColour, UiAlignment.MiddleCenter);
        label.Bold = true;
        return button;
    }

    /// <summary>
    /// With equal anchors, size is the object's own size. With anchors apart, it is added to the
    /// stretched span: the tab bar spans the 504 wide inner area, and -16 makes it 488.
    /// </summary>
    private static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = child.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Fills its parent completely; callers that want a margin shrink it afterwards through
    /// SizeDelta.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, float size, Color colour, UiAlignment alignment)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = rect.Owner.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = colour;
        // Keeps the text from catching the pointer, so a press on a caption reaches the button or
        // field beneath.
        text.RaycastTarget = false;
        return text;
    }
}
