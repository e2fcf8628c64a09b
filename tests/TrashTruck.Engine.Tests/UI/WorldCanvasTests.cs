/*
 * Follows one WorldCanvas while its target stands in front of the camera, then twice as far away,
 * then behind it, and checks how the content is placed and scaled and whether its button can be
 * clicked.
 */
using System.Numerics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;

namespace TrashTruck.Engine.Tests.UI;

public sealed class WorldCanvasTests
{
    [Fact]
    public void Content_hangs_over_its_world_point_scaled_with_distance_and_its_button_takes_clicks()
    {
        var ui = new UiFixture();
        var camera = ui.World.Scene.CreateObject("Camera").AddComponent<Camera>();
        // The target starts at the origin, 25 away, where the content's scale is 1; at 50 away it
        // is 25 / 50 = 0.5.
        camera.Transform.Position = new Vector3(0f, 0f, -25f);
        var target = ui.World.Scene.CreateObject("Gate").Transform;
        var world = ui.Canvas.Owner.AddComponent<WorldCanvas>();
        var content = ui.Rect("Content", Vector2.Zero, new Vector2(200f, 100f));
        world.Content = content;
        world.Target = target;
        // The button fills the content, so it shrinks and vanishes with it.
        var button = ui.Widget<Button>("Button", new Vector2(100f, 50f), new Vector2(200f, 100f), content.Transform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.World.StepFrames(2);

        Assert.True(world.IsOnScreen);
        Assert.Equal(new Vector2(500f, 1000f), world.CanvasPosition);
        Assert.Equal(1f, content.Transform.LocalScale.X, 3);
        ui.Input.Layout();
        ui.Click(new Vector2(500f, 1000f));
        Assert.Equal(1, clicks);

        target.Position = new Vector3(0f, 0f, 25f); // twice as far: half the size, still over the point
        ui.World.StepFrames(1);
        Assert.Equal(0.5f, content.Transform.LocalScale.X, 3);
        Assert.Equal(500f, world.CanvasPosition.X, 2);

        target.Position = new Vector3(0f, 0f, -40f); // behind the camera: nothing to see or press
        ui.World.StepFrames(1);
        Assert.False(world.IsOnScreen);
        // A zero scale leaves the button no area, so the click below finds nothing and the count
        // stays at 1.
        Assert.Equal(Vector3.Zero, content.Transform.LocalScale);
        ui.Input.Layout();
        ui.Click(new Vector2(500f, 1000f));
        Assert.Equal(1, clicks);
    }
}
