/*
 * Plays pointer and key input into UiInput and checks which widget reacts and what it reports. A
 * test places widgets through UiFixture, adds listeners that write to a list or counter, then
 * sends presses, moves and releases in screen pixels and compares the record. The Boolean results
 * matter as well: true means the UI took the input, false that it is left to the game. The
 * template test sends no input and checks a copied widget instead.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Engine.Tests.UI;

public sealed class UiInputTests
{
    /// <summary>
    /// Ways to change the upper button or its dialog before the click; Plain has no case in the
    /// switch and leaves both as built.
    /// </summary>
    public enum Overlay
    {
        Plain,
        NonInteractableGroup,
        NonBlockingGroup,
        NotARaycastTarget,
        Inactive,
        DisabledButton,
    }

    /// <summary>
    /// Two outcomes are told apart when the top button gets no click. A locked button or group
    /// still takes the press, so nobody is clicked; one that is inactive, non-blocking or no
    /// raycast target lets it through to the bottom button.
    /// </summary>
    [Theory]
    [InlineData(Overlay.Plain, "top")]
    [InlineData(Overlay.NonInteractableGroup, "")]   // swallowed: the group still blocks
    [InlineData(Overlay.NonBlockingGroup, "bottom")]
    [InlineData(Overlay.NotARaycastTarget, "bottom")]
    [InlineData(Overlay.Inactive, "bottom")]
    [InlineData(Overlay.DisabledButton, "")]
    public void A_click_goes_to_the_topmost_button_that_can_take_it(Overlay overlay, string clicked)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var bottom = ui.Widget<Button>("Bottom", new Vector2(500f, 1000f), new Vector2(300f, 300f));
        bottom.OnClick.AddListener(() => log.Add("bottom"));
        // Drawn later, so on top; the group sits on a parent, as a dialog's group does.
        var dialog = ui.Rect("Dialog", new Vector2(500f, 1000f), new Vector2(1000f, 2000f));
        // The dialog covers the whole canvas, so its lower-left corner is the canvas origin and
        // positions inside it read the same as on screen.
        var top = ui.Widget<Button>("Top", new Vector2(500f, 1000f), new Vector2(100f, 100f), dialog.Transform);
        top.OnClick.AddListener(() => log.Add("top"));
        switch (overlay)
        {
            case Overlay.NonInteractableGroup:
                dialog.Owner.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Overlay.NonBlockingGroup:
                dialog.Owner.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Overlay.NotARaycastTarget:
                top.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case Overlay.Inactive:
                dialog.Owner.SetActive(false);
                break;
            case Overlay.DisabledButton:
                top.Interactable = false;
                break;
        }

        // True in all six cases, because either the top button or the larger one behind it is
        // there to take the press.
        Assert.True(ui.Input.PointerDown(new Vector2(500f, 1000f)));
        Assert.True(ui.Input.PointerUp(new Vector2(500f, 1000f)));
        Assert.Equal(clicked == "" ? [] : new[] { clicked }, log);

        // Pressing in code obeys the same locks as the pointer.
        Assert.Equal(overlay is not (Overlay.NonInteractableGroup or Overlay.DisabledButton or Overlay.Inactive), top.Press());
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_hit_first_and_empty_screen_is_left_to_the_game()
    {
        var ui = new UiFixture();
        var overlay = ui.World.Scene.CreateObject("Popups").AddComponent<Canvas>();
        // Despite the variable's name this canvas ends up underneath, 5 against 10: sort order
        // outweighs the order of creation.
        overlay.SortOrder = 5;
        ui.Canvas.SortOrder = 10; // created first, drawn on top
        var low = ui.Widget<Button>("Low", new Vector2(500f, 500f), new Vector2(200f, 200f), overlay.Transform);
        var high = ui.Widget<Button>("High", new Vector2(500f, 500f), new Vector2(200f, 200f));
        ui.Input.Layout();

        Assert.Same(high.GetComponent<Image>(), ui.Input.Raycast(new Vector2(500f, 500f)));
        var order = new List<Canvas>();
        ui.Input.GetCanvasesInDrawOrder(order);
        Assert.Equal([overlay, ui.Canvas], order);
        Assert.True(ui.Input.IsPointerOverUi(new Vector2(450f, 450f)));

        // The press lands outside both buttons, so the move and release that follow are refused
        // too: a gesture the UI did not take at its start stays with the game.
        Assert.False(ui.Input.PointerDown(new Vector2(900f, 1800f)));
        Assert.False(ui.Input.PointerMove(new Vector2(100f, 100f)));
        Assert.False(ui.Input.PointerUp(new Vector2(100f, 100f)));
        high.Owner.SetActive(false);
        Assert.Same(low.GetComponent<Image>(), ui.Input.Raycast(new Vector2(500f, 500f)));
    }

    [Fact]
    public void Releasing_away_from_the_button_or_after_a_drag_is_no_click()
    {
        var ui = new UiFixture();
        var clicks = 0;
        var button = ui.Widget<Button>("Button", new Vector2(500f, 1000f), new Vector2(200f, 200f));
        button.OnClick.AddListener(() => clicks++);

        ui.Input.PointerDown(new Vector2(500f, 1000f));
        Assert.True(button.IsPressed);
        Assert.True(ui.Input.PointerMove(new Vector2(800f, 1000f))); // the UI keeps the pointer it took
        Assert.False(button.IsPressed);
        Assert.True(ui.Input.PointerUp(new Vector2(800f, 1000f)));
        Assert.Equal(0, clicks);

        ui.Click(new Vector2(450f, 950f));
        Assert.Equal(1, clicks);

        // A removed listener is not called; the button stays usable.
        void Count() => clicks += 10;
        // Adding ten would make a stray call plain: 12 instead of 2. Both uses of Count give equal
        // delegates, which lets RemoveListener find it.
        button.OnClick.AddListener(Count);
        Assert.True(button.OnClick.RemoveListener(Count));
        ui.Click(new Vector2(500f, 1000f));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Dragging_a_slider_with_whole_numbers_snaps_and_reports_each_change_once()
    {
        var ui = new UiFixture();
        var slider = ui.Widget<Slider>("Slider", new Vector2(500f, 1000f), new Vector2(400f, 40f)); // x 300 … 700
        var fill = ui.Rect("Fill", Vector2.Zero, Vector2.Zero, slider.Transform);
        slider.FillRect = fill;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The fraction along the 400 wide slider times the maximum of 10 gives the raw value,
        // which is then rounded.
        ui.Input.PointerDown(new Vector2(300f + (0.26f * 400f), 1000f)); // 2.6 → 3
        ui.Input.PointerMove(new Vector2(300f + (0.29f * 400f), 1000f)); // still 3: no event
        ui.Input.PointerMove(new Vector2(300f + (0.71f * 400f), 1000f)); // 7
        ui.Input.PointerMove(new Vector2(2000f, 1100f));                 // past the end: 10
        ui.Input.PointerUp(new Vector2(2000f, 1100f));

        Assert.Equal([3f, 7f, 10f], values);
        // The fill's right anchor is the value's share of the range, here 10 / 10.
        Assert.Equal(1f, fill.AnchorMax.X);

        slider.MaxValue = 4.5f; // the value follows a shrinking range, to a whole number inside it
        // Rounding 4.5 up would give 5, outside the new range, so the result has to be 4.
        // Shrinking the range also raises the event.
        Assert.Equal(4f, slider.Value);
        Assert.Equal(4f, values[^1]);
    }

    [Fact]
    public void Choosing_in_a_dropdown_raises_once_and_a_press_outside_only_closes_it()
    {
        var ui = new UiFixture();
        var dropdown = ui.Widget<Dropdown>("Dropdown", new Vector2(500f, 1000f), new Vector2(300f, 50f));
        var caption = ui.Rect("Caption", Vector2.Zero, Vector2.Zero, dropdown.Transform).Owner.AddComponent<Text>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["EXP", "MONEY", "GOLD"]);
        var button = ui.Widget<Button>("Under the list", new Vector2(500f, 900f), new Vector2(300f, 50f));
        var buttonClicks = 0;
        button.OnClick.AddListener(() => buttonClicks++);
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);

        ui.Click(new Vector2(500f, 1000f));
        Assert.True(dropdown.IsExpanded);
        var row = dropdown.GetItemScreenRect(2); // rows hang below: 975 - 3 × 50
        Assert.Equal(new UiRect(350f, 825f, 300f, 50f), row);
        ui.Click(row.Center);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], changes);
        Assert.Equal("GOLD", caption.Value);
        Assert.Equal(0, buttonClicks); // the open list covered the button

        ui.Click(new Vector2(500f, 1000f));
        ui.Click(dropdown.GetItemScreenRect(2).Center); // the same option again: no change
        ui.Click(new Vector2(500f, 1000f));
        Assert.True(dropdown.IsExpanded);
        // No widget lies at this point, yet the open list takes the press, so that it closes the
        // list without reaching the game.
        Assert.True(ui.Input.PointerDown(new Vector2(50f, 50f)));
        ui.Input.PointerUp(new Vector2(50f, 50f));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], changes);
    }

    [Fact]
    public void A_number_input_takes_focus_typing_and_ends_its_edit_on_enter_or_a_press_elsewhere()
    {
        var ui = new UiFixture();
        var field = ui.Widget<InputField>("Amount", new Vector2(500f, 1000f), new Vector2(300f, 60f));
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 4;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        Assert.False(ui.Input.TypeChar('1')); // nothing focused: the key belongs to the game
        ui.Click(new Vector2(500f, 1000f));
        foreach (var c in "-1a2.-345")
            ui.Input.TypeChar(c);
        // Of the typed characters '-', '1', '2' and '3' are kept, and since the minus counts
        // towards the limit of 4, '4' and '5' no longer fit.
        Assert.Equal("-123", field.Text); // letters, a point and a late minus refused; cut at the limit
        Assert.True(ui.Input.Key(UiKey.Backspace));
        Assert.True(ui.Input.Key(UiKey.Enter));
        Assert.Equal(["-12"], ended);
        Assert.False(field.IsFocused);

        // Focusing again keeps the text and types at its end, so 7 turns -12 into -127. Losing
        // focus to a press on empty screen reports the edit just as Enter does.
        ui.Click(new Vector2(500f, 1000f));
        ui.Input.TypeChar('7');
        ui.Click(new Vector2(50f, 50f));
        Assert.Equal(["-12", "-127"], ended);
        Assert.False(ui.Input.Key(UiKey.Backspace));
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off_and_the_last_one_stays_on()
    {
        var ui = new UiFixture();
        var group = ui.Canvas.Owner.AddComponent<ToggleGroup>();
        var a = ui.Widget<Toggle>("A", new Vector2(200f, 1000f), new Vector2(100f, 100f));
        var b = ui.Widget<Toggle>("B", new Vector2(600f, 1000f), new Vector2(100f, 100f));
        var check = ui.Rect("Check", Vector2.Zero, new Vector2(10f, 10f), b.Transform).Owner.AddComponent<Image>();
        b.Graphic = check;
        a.Group = group;
        b.Group = group;
        // Set before the listeners are added, so that the record holds only what the clicks cause.
        a.IsOn = true;
        var events = new List<string>();
        a.OnValueChanged.AddListener(on => events.Add($"a {on}"));
        b.OnValueChanged.AddListener(on => events.Add($"b {on}"));

        ui.Click(new Vector2(600f, 1000f));
        ui.Click(new Vector2(600f, 1000f)); // the only one on: a click can not switch it off

        // The old toggle reports off before the new one reports on, and the second click adds
        // nothing.
        Assert.Equal(["a False", "b True"], events);
        Assert.True(b.IsOn);
        Assert.True(check.Enabled);
        Assert.False(a.IsOn);
    }

    [Fact]
    public void A_copied_template_keeps_its_widgets_wired_to_its_own_parts()
    {
        var ui = new UiFixture();
        // A template lives outside the scene until it is copied in.
        var template = new SceneObject("Template");
        var rect = template.AddComponent<RectTransform>();
        // Matches the anchors UiFixture.Rect uses, so that the copy can be placed from the
        // canvas's lower-left corner.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(400f, 40f);
        template.AddComponent<Image>();
        var fill = new SceneObject("Fill");
        fill.Transform.SetParent(template.Transform, false);
        var slider = template.AddComponent<Slider>();
        slider.FillRect = fill.AddComponent<RectTransform>();
        // The range comes before the value, because a slider keeps its value inside the range; 2
        // of 5 then puts the fill at 0.4.
        slider.MaxValue = 5f;
        slider.Value = 2f;

        var copy = ui.World.Scene.Instantiate(slider, ui.Canvas.Transform);
        copy.RectTransform.AnchoredPosition = new Vector2(500f, 300f);
        // Only the copy goes to its maximum. If it still pointed at the template's fill, that fill
        // would go to 1 and its own would not.
        copy.Value = 5f;

        Assert.NotSame(slider.FillRect, copy.FillRect);
        Assert.True(copy.FillRect!.Transform.IsChildOf(copy.Transform));
        Assert.Equal(0.4f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(1f, copy.FillRect.AnchorMax.X);
        // A 400 × 40 rectangle centred on the position starts at 500 - 200 and 300 - 20.
        Assert.Equal(new UiRect(300f, 280f, 400f, 40f), copy.RectTransform.ScreenRect);
    }
}
