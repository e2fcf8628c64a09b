/*
 * Pins down when a canvas lays itself out again and how its lists of graphics and canvases follow
 * the scene. Screen builds a small panel and settles it for one frame, so a test can read
 * LayoutCount as a baseline, change something and compare. IsLayoutDirty shows that a pass is due,
 * and a later frame does it. The canvas order test needs no panel and builds its own canvases on a
 * bare fixture.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Engine.Tests.UI;

public sealed class LayoutInvalidationTests
{
    /// <summary>
    /// The frame stepped at the end uses up the layout work caused by building, leaving the canvas
    /// clean for the caller. Only the label's text and the row's image are graphics.
    /// </summary>
    private static (UiFixture Ui, RectTransform Panel, Text Label, VerticalLayoutGroup List) Screen()
    {
        var ui = new UiFixture();
        var panel = ui.Rect("Panel", new Vector2(500f, 1000f), new Vector2(400f, 600f));
        var label = ui.Rect("Label", new Vector2(200f, 500f), new Vector2(300f, 60f), panel.Transform).Owner.AddComponent<Text>();
        var list = ui.Rect("List", new Vector2(200f, 200f), new Vector2(300f, 300f), panel.Transform).Owner.AddComponent<VerticalLayoutGroup>();
        ui.Rect("Row", Vector2.Zero, new Vector2(300f, 50f), list.Transform).Owner.AddComponent<Image>();
        ui.World.StepFrames(1);
        return (ui, panel, label, list);
    }

    /// <summary>
    /// Each change has to differ from what Screen set up, such as a width of 420 against 400, since
    /// writing an equal value leaves the layout clean.
    /// </summary>
    public static TheoryData<string, Action<RectTransform, Text, VerticalLayoutGroup>> Changes => new()
    {
        { "a size", (p, _, _) => p.SizeDelta = new Vector2(420f, 600f) },
        { "a position", (p, _, _) => p.AnchoredPosition = new Vector2(10f, 10f) },
        { "an anchor", (p, _, _) => p.AnchorMax = new Vector2(0.5f, 0.5f) },
        { "a text", (_, t, _) => t.Value = "Coins" },
        { "a font size", (_, t, _) => t.FontSize = 40f },
        { "a layout setting", (_, _, l) => l.Spacing = 8f },
        { "a row shown", (_, _, l) => l.Transform.Children[0].Owner.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_lays_the_canvas_out_only_after_something_in_it_changed(string change, Action<RectTransform, Text, VerticalLayoutGroup> apply)
    {
        var (ui, panel, label, list) = Screen();
        var passes = ui.Canvas.LayoutCount;

        ui.World.StepFrames(3);
        ui.Input.Layout();
        Assert.Equal(passes, ui.Canvas.LayoutCount);

        apply(panel, label, list);
        Assert.True(ui.Canvas.IsLayoutDirty, change);
        // The first frame does the pass and the second must add none.
        ui.World.StepFrames(2);
        Assert.Equal(passes + 1, ui.Canvas.LayoutCount);
    }

    [Fact]
    public void Moving_a_rectangle_to_follow_something_places_it_as_its_position_does_without_a_layout_pass()
    {
        var (ui, panel, label, list) = Screen();
        // The twin takes the same move through AnchoredPosition and a full frame, which gives the
        // expected positions for MoveTo. The label is compared too, because it must travel with
        // its parent.
        var (twin, twinPanel, twinLabel, _) = Screen();
        twinPanel.AnchoredPosition = new Vector2(-30f, 45f);
        twin.World.StepFrames(1);

        panel.MoveTo(new Vector2(-30f, 45f));
        Assert.False(ui.Canvas.IsLayoutDirty);
        Assert.Equal(twinPanel.AnchoredPosition, panel.AnchoredPosition);
        Assert.Equal(twinLabel.Transform.Position, label.Transform.Position);

        // A row a layout group places is moved the usual way: the group puts it back on the next pass.
        var row = RectTransform.Of(list.Transform.Children[0].Owner);
        var placed = row.AnchoredPosition;
        row.MoveTo(placed + new Vector2(50f, 0f));
        Assert.True(ui.Canvas.IsLayoutDirty);
        ui.World.StepFrames(1);
        Assert.Equal(placed, row.AnchoredPosition);
    }

    [Fact]
    public void Setting_the_same_values_again_changes_nothing_and_a_new_screen_size_lays_out_at_once()
    {
        var (ui, panel, label, _) = Screen();
        var passes = ui.Canvas.LayoutCount;

        panel.SizeDelta = panel.SizeDelta;
        label.Value = label.Value;
        ui.Input.ScreenSize = ui.Input.ScreenSize;
        Assert.False(ui.Canvas.IsLayoutDirty);

        // The setter itself does the pass: no frame is stepped before the count is read. Without a
        // scaler one canvas unit is one pixel, so the size equals the screen.
        ui.Input.ScreenSize = new Vector2(1200f, 2000f);
        Assert.Equal(passes + 1, ui.Canvas.LayoutCount);
        Assert.Equal(new Vector2(1200f, 2000f), ui.Canvas.RectTransform.Size);
    }

    [Fact]
    public void The_list_of_graphics_follows_graphics_shown_hidden_and_added()
    {
        var (ui, panel, label, list) = Screen();
        Assert.Equal(2, ui.Canvas.Graphics.Count);

        label.Enabled = false;
        Assert.DoesNotContain(label, ui.Canvas.Graphics);
        // Deactivating the list also takes out the row's image below it, without a frame in
        // between.
        list.Owner.SetActive(false);
        Assert.Empty(ui.Canvas.Graphics);
        var added = ui.Rect("New", Vector2.Zero, new Vector2(10f, 10f), panel.Transform).Owner.AddComponent<Image>();
        Assert.Equal([added], ui.Canvas.Graphics);
    }

    [Fact]
    public void Canvases_are_found_from_their_register_as_they_are_enabled_disabled_and_sorted()
    {
        var ui = new UiFixture();
        var over = ui.World.Scene.CreateObject("Over").AddComponent<Canvas>();
        over.SortOrder = 5;
        var holder = ui.World.Scene.CreateObject("Holder");
        var hidden = ui.World.Scene.CreateObject("Hidden", holder.Transform).AddComponent<Canvas>();
        var nested = ui.World.Scene.CreateObject("Nested", ui.Canvas.Transform).AddComponent<Canvas>();
        var drawn = new List<Canvas>();

        holder.SetActive(false);
        ui.Input.GetCanvasesInDrawOrder(drawn);
        // The hidden canvas is out because its parent is inactive, and the nested one because it
        // sits under another canvas. The same list is passed again below, so each call must
        // replace its contents rather than append.
        Assert.Equal([ui.Canvas, over], drawn);

        holder.SetActive(true);
        over.Enabled = false;
        ui.Input.GetCanvasesInDrawOrder(drawn);
        Assert.Equal([ui.Canvas, hidden], drawn);
        Assert.DoesNotContain(nested, drawn);
    }
}
