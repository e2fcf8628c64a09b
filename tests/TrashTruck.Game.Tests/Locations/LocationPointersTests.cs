/*
 * Boots the game without autopilot, raises the player's level through experience and checks which
 * locations the HUD points at and the minimap marks. One test follows a location from its opening
 * to the first visit within a session; the other quits and boots again on the same save folder to
 * see the marks come back. Both level up through LevelUpTo and step the game before reading the
 * HUD, which follows the change.
 */
using System.Numerics;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Hud.Minimap;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Locations;

/// <summary>The HUD's screen-edge pointers and the minimap's marks of the shipped world's locations as the levels open them.</summary>
public sealed class LocationPointersTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void A_level_that_opens_a_location_points_at_it_and_marks_it_on_the_map_until_the_truck_first_gets_there()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        game.Step(5);
        var hud = game.World.Scene.FindFirst<HudLayout>()!;
        var marks = hud.Map!.GetComponent<LocationMapMarkers>()!;
        var locations = game.Startup.Context!.Resolve<LocationController>();
        var beach = locations.GetLocation(LocationType.BEACH)!;
        var volcano = locations.GetLocation(LocationType.VOLCANO)!;
        // A new game: the truck is in the canyon, the polygon is open and unseen, nothing behind a gate is marked.
        Assert.Equal([LocationType.POLYGON], marks.Marked.Select(l => l.Type));
        Assert.Empty(hud.Pointers!.Pointers);

        LevelUpTo(game, 3);
        game.Step(2);
        Assert.Contains(beach.PointerTarget, hud.Pointers.Pointers.Keys);
        Assert.DoesNotContain(volcano.PointerTarget, hud.Pointers.Pointers.Keys);
        Assert.Contains(beach, marks.Marked);
        // The marker is looked up by the ObservableMapObject on the target's owner, so this checks
        // the map itself and not just the Marked list.
        Assert.NotNull(hud.Map.MarkerOf(beach.PointerTarget.Owner.GetComponent<ObservableMapObject>()!));

        // Level 4 announces the still unseen beach again: one pointer for it, and one for the volcano.
        var beachPointer = hud.Pointers.Pointers[beach.PointerTarget];
        LevelUpTo(game, 4);
        game.Step(2);
        // A second pointer built for the beach would fail here even though the key is still
        // present.
        Assert.Same(beachPointer, hud.Pointers.Pointers[beach.PointerTarget]);
        Assert.Contains(volcano.PointerTarget, hud.Pointers.Pointers.Keys);
        Assert.Contains(volcano, marks.Marked);

        // In the beach: its pointer shrinks away and its mark goes; the volcano's stay.
        game.Player.Instance.GetComponent<CharacterController>()!.Warp(beach.PointerTarget.Position with { Y = 0.05f }, Quaternion.Identity);
        game.Step(30);
        Assert.True(beach.VisitsAmount > 0);
        // The reference taken earlier is needed because the dictionary drops the key; it shows
        // that the pointer object itself is gone.
        Assert.True(beachPointer.IsDestroyed);
        Assert.DoesNotContain(beach.PointerTarget, hud.Pointers.Pointers.Keys);
        Assert.DoesNotContain(beach, marks.Marked);
        Assert.Null(hud.Map.MarkerOf(beach.PointerTarget.Owner.GetComponent<ObservableMapObject>()!));
        Assert.Contains(volcano.PointerTarget, hud.Pointers.Pointers.Keys);
        Assert.Contains(volcano, marks.Marked);
        game.Quit();
        // Read after Quit, so errors raised while shutting down count too.
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_restart_at_level_4_marks_the_open_unseen_locations_on_the_map_before_any_level_change()
    {
        var first = BootedGame.Start(_save.Path, autopilot: false);
        LevelUpTo(first, 4);
        first.Step(1);
        // The first game has to quit before the second boots, as the level reaches the second one
        // only through the folder at _save.Path.
        first.Quit();

        var game = BootedGame.Start(_save.Path, autopilot: false);
        game.Step(5);
        var marks = game.World.Scene.FindFirst<HudLayout>()!.Map!.GetComponent<LocationMapMarkers>()!;

        // Order sorts by enum value, so the sequence in which the marks were added does not
        // matter.
        Assert.Equal([LocationType.POLYGON, LocationType.BEACH, LocationType.VOLCANO], marks.Marked.Select(l => l.Type).Order());
        game.Quit();
    }

    private static void LevelUpTo(BootedGame game, int level)
    {
        // Only the shortfall is appended: if a level needs 300 points in total and 120 are held,
        // 180 go in. That lets a test go to level 3 and later on to 4.
        var experience = (ExperienceUtils)game.Player.ExperienceManager;
        var missing = experience.GetTotalExperienceForLevel(level) - experience.TotalExperienceAmount;
        experience.AppendExperience(new ExperienceAppendedData(missing, ExpSupplierType.DEBUG, null));
    }
}
