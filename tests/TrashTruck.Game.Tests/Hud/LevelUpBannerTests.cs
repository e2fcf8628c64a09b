using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Tests.Hud;

/// <summary>The level-up banner of the shipped HUD: which level it shows, what it names as opened, and that it goes by itself.</summary>
public sealed class LevelUpBannerTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    public static TheoryData<int, int, LocationType[], bool> LevelUps => new()
    {
        // Level 2 opens no place, but every level up to the last model brings a new truck.
        { 1, 2, [], true },
        { 2, 3, [LocationType.BEACH], true },
        // A jump over several levels names every place on the way, in the order they open.
        { 1, 5, [LocationType.BEACH, LocationType.VOLCANO, LocationType.GLACIER], true },
        { 6, 7, [LocationType.JUNGLE], true },
        // Past the last model the truck stays as it is.
        { 10, 11, [], false },
    };

    [Theory]
    [MemberData(nameof(LevelUps))]
    public void A_level_up_shows_the_new_level_the_places_it_opened_and_a_new_truck_when_it_brings_one(int from, int to, LocationType[] places, bool newTruck)
    {
        if (from > 1)
            BootedGame.WriteLevel(_save.Path, from);
        var game = BootedGame.Start(_save.Path, autopilot: false);
        var banner = game.World.Scene.FindFirst<LevelUpBanner>(includeInactive: true)!;
        game.Step(5);
        Assert.False(banner.IsShowing);

        Reach(game, to);

        Assert.True(banner.IsShowing);
        Assert.True(banner.Owner.ActiveInHierarchy);
        Assert.Equal(to, banner.ShownLevel);
        Assert.Equal(places, banner.ShownLocations);
        Assert.Equal(newTruck, banner.ShowsNewTruck);
        Assert.Equal($"LEVEL {to}!", banner.HeaderText);
        Assert.Equal(places.Length == 0 ? string.Empty : "Opened: " + string.Join(", ", places.Select(Name)), banner.OpenedText);
        Assert.Equal(newTruck ? "A new truck!" : string.Empty, banner.TruckText);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_banner_speaks_the_players_language_takes_no_taps_and_goes_by_itself()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        var banner = game.World.Scene.FindFirst<LevelUpBanner>(includeInactive: true)!;
        Assert.True(game.Startup.Context!.Resolve<Localization>().SetLanguageByCode("ru"));

        Reach(game, 2);
        Reach(game, 3);

        // The newer level-up replaces the one still showing.
        Assert.Equal("УРОВЕНЬ 3!", banner.HeaderText);
        Assert.Equal("Открыто: Пляж", banner.OpenedText);
        Assert.Equal("Новый грузовик!", banner.TruckText);
        // Nothing in it catches a tap: the joystick and the buttons under it keep working.
        Assert.All(banner.Owner.GetComponentsInChildren<Engine.UI.Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));

        game.Step((int)((LevelUpBanner.ShowSeconds - 0.5f) / BootedGame.FrameTime));
        Assert.True(banner.IsShowing);
        game.Step((int)(1f / BootedGame.FrameTime));
        Assert.False(banner.IsShowing);
        Assert.False(banner.Owner.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void After_an_experience_reset_the_next_level_up_shows_with_what_it_opens_again()
    {
        BootedGame.WriteLevel(_save.Path, 4);
        var game = BootedGame.Start(_save.Path, autopilot: false);
        var banner = game.World.Scene.FindFirst<LevelUpBanner>(includeInactive: true)!;
        game.Player.ExperienceManager.ResetExperience();

        Reach(game, 3);

        Assert.True(banner.IsShowing);
        Assert.Equal(3, banner.ShownLevel);
        Assert.Equal([LocationType.BEACH], banner.ShownLocations);
        Assert.True(banner.ShowsNewTruck);
    }

    private static void Reach(BootedGame game, int level)
    {
        var experience = (ExperienceUtils)game.Player.ExperienceManager;
        experience.AppendExperience(new ExperienceAppendedData(experience.GetTotalExperienceForLevel(level) - experience.TotalExperienceAmount, ExpSupplierType.DEBUG, null));
        game.Step(1);
    }

    private static string Name(LocationType type) => type switch
    {
        LocationType.BEACH => "Beach",
        LocationType.VOLCANO => "Volcano",
        LocationType.GLACIER => "Glacier",
        LocationType.JUNGLE => "Jungle",
        _ => type.ToString(),
    };
}
