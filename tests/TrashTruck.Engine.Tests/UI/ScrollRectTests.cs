/*
 * Drives a scroll view with wheel, drag and time steps and checks where its content ends up. List
 * builds the view, and the content's AnchoredPosition.Y is then the distance scrolled down from
 * the top, from 0 to the content height less the view height. VerticalNormalizedPosition runs the
 * other way, from 1 at the top to 0 at the bottom. Inertia is off unless a test turns it on, so
 * that the content rests where the input leaves it.
 */
using System.Numerics;
using TrashTruck.Engine.UI;

namespace TrashTruck.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    // A 200 × 100 view at screen x 400 … 600, y 950 … 1050, over a 200 × 300 list anchored to the view's top.
    private static (UiFixture Ui, ScrollRect Scroll, RectTransform Content) List(float contentHeight = 300f)
    {
        var ui = new UiFixture();
        var view = ui.Rect("View", new Vector2(500f, 1000f), new Vector2(200f, 100f));
        view.Owner.AddComponent<Image>();
        view.Owner.AddComponent<RectMask>();
        var content = ui.Rect("Content", Vector2.Zero, new Vector2(200f, contentHeight), view.Transform);
        // Anchor and pivot both sit at the upper left, so a zero position lines the content's top
        // up with the view's, and a positive Y lifts it.
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Inertia = false;
        return (ui, scroll, content);
    }

    [Fact]
    public void Wheel_and_drag_stop_at_the_ends()
    {
        var (ui, scroll, content) = List();
        var changes = new List<float>();
        scroll.OnValueChanged.AddListener(p => changes.Add(p.Y));
        var scrolls = 0;
        scroll.Scroll.AddListener(_ => scrolls++);
        // Scroll is given no position, so the pointer is put over the view first.
        ui.Input.PointerMove(new Vector2(500f, 1000f));

        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.True(ui.Input.Scroll(-50f)); // wheel down: the content moves up
        Assert.Equal(new Vector2(0f, 50f), content.AnchoredPosition);
        // 50 of the 200 scrollable units are used: 1 - 50 / 200.
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 4);
        ui.Input.Scroll(-1000f);
        Assert.Equal(new Vector2(0f, 200f), content.AnchoredPosition);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);

        // A drag that goes past the top end stops there; sideways movement is ignored.
        ui.Drag(new Vector2(500f, 1000f), new Vector2(520f, 500f));
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        // Only the two wheel calls raise Scroll; the drag reports through OnValueChanged alone.
        Assert.Equal(2, scrolls);
        Assert.Equal([0.75f, 0f, 0.625f, 1f], changes); // once per change: the drag moved 125, then hit the end

        // Moved by other code past the end, it is pulled back at the late frame.
        content.AnchoredPosition = new Vector2(0f, 900f);
        ui.World.Step(0.02f);
        Assert.Equal(new Vector2(0f, 200f), content.AnchoredPosition);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_at_the_top()
    {
        var (ui, scroll, content) = List(contentHeight: 60f);
        ui.Input.PointerMove(new Vector2(500f, 1000f));
        ui.Input.Scroll(-100f);
        ui.Drag(new Vector2(500f, 1000f), new Vector2(500f, 1040f));
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        // With nothing to scroll (60 inside 100) the position reads 0, not the 1 that a longer
        // list has at its top.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void A_row_outside_the_view_takes_no_click_and_a_drag_from_a_row_scrolls_instead_of_clicking()
    {
        var (ui, scroll, content) = List();
        var clicked = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var name = $"row {i}";
            var row = ui.Widget<Button>(name, Vector2.Zero, new Vector2(200f, 100f), content.Transform);
            row.RectTransform.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            // Rows are stacked by their centres, so at rest row 0 fills the view at y 950 … 1050
            // and row 1 lies at 850 … 950.
            row.RectTransform.AnchoredPosition = new Vector2(0f, -50f - (100f * i));
            row.OnClick.AddListener(() => clicked.Add(name));
        }

        ui.Click(new Vector2(500f, 900f)); // row 1 hangs below the view, clipped away
        ui.Drag(new Vector2(500f, 960f), new Vector2(500f, 1060f));
        // The drag lifted the content by 100, so this point, first over row 0, is now over row 1.
        ui.Click(new Vector2(500f, 1000f));

        Assert.Equal(["row 1"], clicked);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void With_inertia_a_released_drag_glides_on_and_stops_at_the_end()
    {
        var (ui, scroll, content) = List(contentHeight: 2000f);
        scroll.Inertia = true;
        ui.Input.PointerDown(new Vector2(500f, 960f));
        for (var i = 1; i <= 5; i++)
        {
            // The time steps between moves give the pointer a speed, 15 units per 1/60 s, for the
            // glide to start from.
            ui.Input.PointerMove(new Vector2(500f, 960f + (15f * i)));
            ui.World.Step(1f / 60f);
        }

        ui.Input.PointerUp(new Vector2(500f, 1035f));
        var released = content.AnchoredPosition.Y;
        ui.World.Step(1f / 60f);
        Assert.True(content.AnchoredPosition.Y > released);

        // Ten seconds are enough for the glide to die out; the content's limit is 2000 - 100 =
        // 1900.
        ui.World.StepSeconds(10f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var rested = content.AnchoredPosition.Y;
        ui.World.Step(1f / 60f);
        Assert.Equal(rested, content.AnchoredPosition.Y);
        Assert.InRange(rested, released, 1900f);
    }
}
