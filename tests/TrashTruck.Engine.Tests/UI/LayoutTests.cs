using System.Numerics;
using TrashTruck.Engine.UI;

namespace TrashTruck.Engine.Tests.UI;

public sealed class LayoutTests
{
    [Theory]
    [InlineData(720f, 1280f, 0f, 1f)]       // the reference screen
    [InlineData(1440f, 1280f, 0f, 2f)]      // wide, matched by width
    [InlineData(1440f, 1280f, 1f, 1f)]      // wide, matched by height
    [InlineData(1440f, 640f, 0.5f, 1f)]     // twice as wide, half as high: the log blend meets in the middle
    [InlineData(360f, 2560f, 1f, 2f)]       // tall, matched by height
    [InlineData(360f, 2560f, 0f, 0.5f)]     // tall, matched by width
    public void Scale_factor_follows_the_matched_side(float width, float height, float match, float expected)
    {
        var ui = new UiFixture();
        var scaler = ui.Canvas.Owner.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(720f, 1280f);
        scaler.MatchWidthOrHeight = match;
        ui.Input.ScreenSize = new Vector2(width, height);

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        // The canvas covers the screen exactly, in canvas units.
        Assert.Equal(new Vector2(width, height) / expected, ui.Canvas.RectTransform.Size);
        Assert.Equal(new UiRect(0f, 0f, width, height), ui.Canvas.RectTransform.ScreenRect);
    }

    [Fact]
    public void Stretched_and_anchored_children_follow_their_parent_and_the_scale()
    {
        var ui = new UiFixture(new Vector2(1000f, 2000f));
        ui.Canvas.Owner.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(500f, 1000f); // scale 2
        ui.Input.Layout();
        var panel = ui.Rect("Panel", new Vector2(250f, 500f), new Vector2(400f, 300f));

        var stretched = ui.Rect("Stretched", Vector2.Zero, Vector2.Zero, panel.Transform);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = new Vector2(-20f, -40f); // 10 in from the sides, 20 from top and bottom

        var corner = ui.Rect("Corner", Vector2.Zero, new Vector2(50f, 40f), panel.Transform);
        corner.AnchorMin = Vector2.One;
        corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-5f, -5f);

        // Panel spans canvas x 50 … 450, y 350 … 650; the screen is twice that.
        Assert.Equal(new Vector2(380f, 260f), stretched.Size);
        Assert.Equal(new UiRect(120f, 740f, 760f, 520f), stretched.ScreenRect);
        Assert.Equal(new UiRect(790f, 1210f, 100f, 80f), corner.ScreenRect);

        // The parent grows: the stretched child grows with it, the corner child keeps its size and its corner.
        panel.SizeDelta = new Vector2(600f, 300f);
        ui.Input.Layout();
        Assert.Equal(new Vector2(580f, 260f), stretched.Size);
        Assert.Equal(new UiRect(990f, 1210f, 100f, 80f), corner.ScreenRect);

        stretched.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100f);
        Assert.Equal(new Vector2(100f, 260f), stretched.Size);
        Assert.Equal(Vector2.One, stretched.AnchorMax);
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_anchored_position()
    {
        var ui = new UiFixture();
        var panel = ui.Rect("Panel", new Vector2(500f, 1000f), new Vector2(200f, 200f));
        var knob = ui.Rect("Knob", Vector2.Zero, new Vector2(20f, 20f), panel.Transform);
        knob.AnchoredPosition = new Vector2(10f, 0f);

        knob.Transform.LocalPosition += new Vector3(30f, 5f, 0f); // what a tween of the local x/y does
        ui.World.Step(0.02f);

        Assert.Equal(new Vector2(40f, 5f), knob.AnchoredPosition);
        // Anchored to the panel's lower-left corner at (400, 900).
        Assert.Equal(new Vector3(440f, 905f, 0f), knob.Transform.Position);
    }

    [Theory]
    [InlineData(UiAlignment.UpperLeft, false, 10f, 30f)]
    [InlineData(UiAlignment.UpperCenter, false, 75f, 30f)]
    [InlineData(UiAlignment.LowerRight, false, 140f, 115f)]
    [InlineData(UiAlignment.UpperLeft, true, 10f, 30f)]
    public void Vertical_layout_stacks_active_children_from_the_top(UiAlignment alignment, bool controlWidth, float firstLeft, float firstTop)
    {
        var ui = new UiFixture();
        var list = ui.Rect("List", new Vector2(500f, 1000f), new Vector2(200f, 300f));
        var group = list.Owner.AddComponent<VerticalLayoutGroup>();
        group.Padding = new UiPadding(10f, 10f, 30f, 20f);
        group.Spacing = 5f;
        group.ChildAlignment = alignment;
        group.ControlChildWidth = controlWidth;
        var a = ui.Rect("A", Vector2.Zero, new Vector2(50f, 100f), list.Transform);
        var hidden = ui.Rect("Hidden", Vector2.Zero, new Vector2(50f, 500f), list.Transform);
        hidden.Owner.SetActive(false);
        var b = ui.Rect("B", Vector2.Zero, new Vector2(50f, 60f), list.Transform);
        ui.Input.Layout();

        // The list's upper-left corner is at screen (400, 1150).
        var width = controlWidth ? 180f : 50f;
        Assert.Equal(new UiRect(400f + firstLeft, 1150f - firstTop - 100f, width, 100f), a.ScreenRect);
        Assert.Equal(new UiRect(400f + firstLeft, 1150f - firstTop - 165f, width, 60f), b.ScreenRect);

        group.FitHeightToChildren = true;
        ui.Input.Layout();
        Assert.Equal(30f + 100f + 5f + 60f + 20f, list.Size.Y);
    }
}
