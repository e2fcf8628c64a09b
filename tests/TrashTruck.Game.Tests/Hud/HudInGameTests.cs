/*
 * Boots the game with the autopilot off over a temporary save and checks its HUD as one composed
 * whole. Each test starts its own game, finds the scene's HudLayout and compares the widgets with
 * the live player, the world or the authored HudLook table. Frames are stepped by hand, so a test
 * must step far enough for a change to reach the widgets before it reads them. The save folder is
 * made anew for each test and disposed afterwards, which keeps progress from leaking between
 * tests.
 */
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Hud.Minimap;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.Tests.Hud;

/// <summary>The HUD of the shipped main scene, composed with the rest: what a new player sees, and a new truck after a death.</summary>
public sealed class HudInGameTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void A_new_game_shows_its_numbers_a_map_of_the_whole_world_and_no_upgrade_button_until_the_first_coins()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        game.Step(5);
        var hud = game.World.Scene.FindFirst<HudLayout>()!;
        var player = game.Player;

        Assert.Equal("0", hud.CoinCounter!.Text!.Value);
        Assert.Equal("1", hud.ExperienceBar!.LevelText!.Value);
        Assert.Equal($"{player.Instance.Health.CurrentHealth} / {player.Instance.Health.MaxHealth}", hud.HealthBar!.Text!.Value);
        Assert.Same(player.Instance.TrashStorage, hud.StorageBar!.FollowedStorage);
        // Every spawner and exchanger of the world has a marker, so has the open place not yet seen, and the truck is tracked.
        var scene = game.World.Scene;
        var places = hud.Map!.GetComponent<LocationMapMarkers>()!.Marked.Count();
        Assert.Equal(1, places);
        // The places are counted through the map's own marker component, so they are added to the
        // spawners and exchangers; the final 1 is the truck's marker.
        Assert.Equal(scene.FindAll<TrashSpawner>().Count + scene.FindAll<ExchangerInteractiveObject>().Count + places + 1, hud.Map.MarkerCount);
        Assert.Same(player.Instance.GetComponent<ObservableMapObject>(), hud.Map.TrackingObject);
        Assert.NotNull(hud.Map.Params.BackgroundSprite);
        // Checked before any money is given, so that finding the caller later proves the coins
        // brought it.
        Assert.DoesNotContain(scene.FindAll<DialogCaller>(), c => c.Type == DialogType.TRUCK_UPGRADE);

        player.ResourceManager.AppendResource(GameResourcesType.MONEY, 25, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        // The coins arrive in one call, but the counter and the upgrade caller are read after 40
        // frames, which leaves them time to settle.
        game.Step(40);
        Assert.Contains(scene.FindAll<DialogCaller>(), c => c.Type == DialogType.TRUCK_UPGRADE);
        Assert.Equal("25", hud.CoinCounter.Text.Value);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Every_authored_placement_puts_a_widget_of_the_hud_where_the_content_says()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        var hud = game.World.Scene.FindFirst<HudLayout>()!;
        Assert.True(game.World.Assets.TryResolve(HudLook.TableAddress, typeof(HudLook), out var found));
        var look = (HudLook)found!;
        // Inactive children are included because a placement may belong to a widget that is hidden
        // at the start.
        var rects = hud.Owner.GetComponentsInChildren<Engine.UI.RectTransform>(includeInactive: true);

        Assert.NotEmpty(look.Placements);
        foreach (var placement in look.Placements)
        {
            // A button hangs from its corner by its holder, which keeps it and its shadow together.
            var placed = rects.SingleOrDefault(r => r.Owner.Name == placement.Name + " holder") ?? rects.SingleOrDefault(r => r.Owner.Name == placement.Name);
            Assert.True(placed != null, $"no widget of the HUD is named '{placement.Name}'");
            Assert.Equal((placement.Anchor, placement.Position, placement.Size), (placed.AnchorMin, placed.AnchoredPosition, placed.SizeDelta));
        }
    }

    [Fact]
    public void A_rebuilt_truck_gets_the_bars_and_the_map_and_the_old_one_lets_go()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        game.Step(5);
        var hud = game.World.Scene.FindFirst<HudLayout>()!;
        var first = game.Player.Instance;

        first.Health.Kill();
        // The new truck does not have to appear in the frame of the death; 600 frames cover the
        // wait.
        game.Step(600);
        var second = game.Player.Instance;

        Assert.NotSame(first, second);
        Assert.Same(second.Health, hud.HealthBar!.FollowedHealth);
        Assert.Same(second.TrashStorage, hud.StorageBar!.FollowedStorage);
        Assert.Same(second.GetComponent<ObservableMapObject>(), hud.Map!.TrackingObject);
        // Both numbers are the maximum, so the bar must show the new truck at full health, not the
        // dead one's remainder.
        Assert.Equal($"{second.Health.MaxHealth} / {second.Health.MaxHealth}", hud.HealthBar.Text!.Value);
        Assert.Empty(game.Errors);
    }
}
