/*
 * Checks that widgets pinned to points in the world give way to the HUD: a button is moved clear
 * and can still be tapped, while a label stays where it is and fades out. Both tests boot the
 * game, give it a screen size, and place a probe object on the ground so that the camera shows it
 * at a chosen pixel. They then run frames before reading the widget, first with the probe under a
 * HUD element and then in the open. A tall and a wide screen are both tried.
 */
using System.Numerics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Hud;

/// <summary>A button over the world (a pile's, the bank point's) never lies under the HUD, where no tap could reach it.</summary>
public sealed class WorldButtonsTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_button_whose_point_lies_under_the_shop_button_is_moved_clear_and_takes_a_tap_while_one_in_the_open_stays_put(int width, int height)
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        game.Step(5);
        game.Publisher.Screen!.Accept();
        game.Player.ResourceManager.AppendResource(GameResourcesType.MONEY, 500, ResourceSupplierType.DEBUG, true);
        game.World.Rendering.SetScreenSize(width, height);
        // The input's size must equal the renderer's: the camera ray and the widget rectangles are
        // compared in the same pixels.
        var input = new UiInput(game.World) { ScreenSize = new Vector2(width, height) };
        game.Step(30);
        input.Layout();

        var hud = game.World.Scene.FindFirst<ShopHud>()!;
        var shop = hud.ShopButton!.RectTransform.ScreenRect;
        var target = game.World.Scene.CreateObject("Probe point");
        var (button, scaled, _, _) = hud.WorldButtons!.CreateButton("Probe", target.Transform, Vector3.Zero, Vector2.Zero, Color.White, "+", "FREE");
        // Forced to full size so that the overlap and the tap are checked against the whole
        // button.
        scaled.Transform.LocalScale = Vector3.One;
        var taps = 0;
        button.OnClick.AddListener(() => taps++);

        target.Transform.Position = GroundUnder(game, shop.Center);
        game.Step(2);
        // The rectangle is read after frames have moved the button and the layout has run again;
        // before that it would describe the old place.
        input.Layout();
        var moved = button.RectTransform.ScreenRect;
        Assert.False(Overlap(moved, shop), $"the button {moved} still lies under the shop button {shop}");
        // Getting clear of the shop button must not push the button over the edge of the screen.
        Assert.True(moved.XMin >= 0f && moved.YMin >= 0f && moved.XMax <= width && moved.YMax <= height, $"the button {moved} was moved off the {width}×{height} screen");
        input.PointerDown(moved.Center);
        input.PointerUp(moved.Center);
        Assert.Equal(1, taps);

        // Where nothing of the HUD is, the button stands over its point.
        var open = new Vector2(width * 0.5f, height * 0.45f);
        target.Transform.Position = GroundUnder(game, open);
        game.Step(2);
        input.Layout();
        Assert.True(Vector2.Distance(button.RectTransform.ScreenRect.Center, open) < 2f, $"moved to {button.RectTransform.ScreenRect.Center} from a free spot {open}");
        game.Quit();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_label_whose_point_lies_under_the_coin_counter_fades_out_there_and_back_in_over_the_open_road(int width, int height)
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        game.Step(5);
        game.Publisher.Screen!.Accept();
        game.World.Rendering.SetScreenSize(width, height);
        var input = new UiInput(game.World) { ScreenSize = new Vector2(width, height) };
        game.Step(30);
        input.Layout();

        var coins = game.World.Scene.FindFirst<HudLayout>()!.CoinCounter!.Owner.GetComponent<RectTransform>()!.ScreenRect;
        var layer = game.World.Scene.FindFirst<ShopHud>()!.WorldButtons!;
        var target = game.World.Scene.CreateObject("Probe point");
        var (plate, _) = layer.CreateLabel("Probe label", target.Transform, Vector3.Zero, Color.White, "+", Color.White);
        plate.Transform.LocalScale = Vector3.One;
        // The fade is applied to a group on the plate's parent, so the alpha is read there and not
        // on the plate.
        var group = plate.Transform.Parent!.Owner.GetComponent<CanvasGroup>()!;

        target.Transform.Position = GroundUnder(game, coins.Center);
        // Thirty frames let the fade run to its end, which is why the alpha can be compared with
        // exactly 0.
        game.Step(30);
        Assert.Equal(0f, group.Alpha);
        Assert.True(Vector2.Distance(plate.ScreenRect.Center, coins.Center) < 2f, "a label is faded where it is, not moved");

        target.Transform.Position = GroundUnder(game, new Vector2(width * 0.5f, height * 0.45f));
        game.Step(30);
        Assert.Equal(1f, group.Alpha);
        game.Quit();
    }

    // The ground point the main camera shows at a screen point.
    private static Vector3 GroundUnder(BootedGame game, Vector2 screen)
    {
        var camera = game.World.Rendering.MainCamera!;
        var (origin, direction) = camera.ScreenPointToRay(screen);
        // Follows the ray to the plane Y = 0. From a height of 10 with a direction Y of -0.5 the
        // factor is 20, and 10 - 20 × 0.5 = 0. The ray must point towards the ground: a level one
        // would divide by zero.
        return origin + (direction * (-origin.Y / direction.Y));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that just touch, one ending at 100 where the other
    /// begins, do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.XMax > b.XMin && a.XMin < b.XMax && a.YMax > b.YMin && a.YMin < b.YMax;
}
