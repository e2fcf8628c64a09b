using System.Numerics;
using TrashTruck.Autopilot;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Data;
using TrashTruck.Game.Dialogs;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Hud.Tutorial;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Hud.Tutorial;

/// <summary>The first loop's guide in the shipped game: played through by the hint follower, kept in the save, switched off in the settings.</summary>
public sealed class FirstLoopGuideTests : IDisposable
{
    // A new player's targets at 60 frames a second: the first piece in 10 s, the first sale in 60 s, the first
    // upgrade in 90 s. The bounds are three times those, so a change of the content's trash or prices does not
    // break the test while a guide that leads nowhere does.
    private const int FirstPieceBound = 3 * 600;
    private const int FirstSaleBound = 3 * 3600;
    private const int FirstUpgradeBound = 3 * 5400;

    private static readonly DateTime Now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    [Trait("Category", "Slow")]
    public void The_hint_follower_gets_from_a_new_save_to_the_first_upgrade_and_the_guide_stays_done_after_a_restart()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false, followHints: true);
        var follower = game.World.Scene.FindFirst<HintFollower>()!;
        var guide = game.World.Scene.FindFirst<FirstLoopGuide>()!;
        for (var frame = 0; frame < FirstUpgradeBound && follower.FirstUpgradeFrame == null; frame += 60)
            game.Step(60);

        Assert.True(follower.FirstPieceFrame <= FirstPieceBound, $"the first piece came at frame {follower.FirstPieceFrame}");
        Assert.True(follower.FirstSaleFrame <= FirstSaleBound, $"the first sale came at frame {follower.FirstSaleFrame}");
        Assert.True(follower.FirstUpgradeFrame != null, $"no upgrade in {FirstUpgradeBound} frames; the guide's last lines: {string.Join(" | ", GuideLines(game).TakeLast(6))}");
        // The follower got there by the guide alone: every step was shown, and it tapped only what was highlighted.
        foreach (var step in new[] { GuideStep.Collect, GuideStep.Sell, GuideStep.OpenUpgrades, GuideStep.BuyUpgrade })
            Assert.Contains(GuideLines(game), l => l.EndsWith("shows " + step, StringComparison.Ordinal));
        Assert.Equal(GuideStage.Done, guide.Progress);
        Assert.Equal(GuideStep.None, guide.Step);
        Assert.Empty(game.Errors);
        game.Quit();

        var again = BootedGame.Start(_save.Path, autopilot: false, startUtc: Now.AddHours(1));
        again.Step(120);
        var next = again.World.Scene.FindFirst<FirstLoopGuide>()!;
        Assert.Equal(GuideStage.Done, next.Progress);
        Assert.Null(next.Arrow);
        Assert.DoesNotContain(GuideLines(again), l => l.Contains(" shows ", StringComparison.Ordinal));
        again.Quit();
    }

    [Fact]
    public void A_new_save_points_at_the_trash_and_the_settings_switch_turns_the_guide_off_for_this_save_and_on_again()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        game.Step(30);
        var guide = game.World.Scene.FindFirst<FirstLoopGuide>()!;
        Assert.Equal(GuideStep.Collect, guide.Step);
        Assert.NotNull(guide.Arrow);
        Assert.Equal(FirstLoopGuide.CollectHintTerm, guide.HintTerm);

        var finger = new Finger(game);
        var settings = finger.OpenSettings();
        Assert.Equal(GuideStep.None, guide.Step);
        // The switch's row has a place of its own in the dialog: under the language, above the privacy buttons.
        var rects = settings.Owner.GetComponentsInChildren<RectTransform>();
        UiRect Of(string name) => rects.Single(r => r.Owner.Name == name).ScreenRect;
        var row = Of("GUIDE row");
        Assert.True(row.YMax <= Of("LANGUAGE row").YMin && row.YMin >= Of("PRIVACY").YMax, $"the guide's row {row} overlaps its neighbours");
        Assert.True(settings.GuideToggle!.IsOn);
        finger.Tap(settings.GuideToggle.RectTransform);
        Assert.False(settings.GuideToggle.IsOn);
        Assert.True(guide.IsOff);
        finger.Tap(settings.CloseButton!.RectTransform);
        game.Step(60);
        Assert.Equal(GuideStep.None, guide.Step);
        Assert.Null(guide.Arrow);
        game.Quit();

        // Off is kept in the save, and the switch shows it; on again, the guide goes on where it was.
        var again = BootedGame.Start(_save.Path, autopilot: false, startUtc: Now.AddHours(1));
        again.Step(30);
        var next = again.World.Scene.FindFirst<FirstLoopGuide>()!;
        Assert.True(next.IsOff);
        Assert.Equal(GuideStep.None, next.Step);
        finger = new Finger(again);
        settings = finger.OpenSettings();
        Assert.False(settings.GuideToggle!.IsOn);
        finger.Tap(settings.GuideToggle.RectTransform);
        finger.Tap(settings.CloseButton!.RectTransform);
        again.Step(60);
        Assert.False(next.IsOff);
        Assert.Equal(GuideStep.Collect, next.Step);
        Assert.Empty(again.Errors);
        again.Quit();
    }

    // What a save holds decides where the guide starts: a damaged stage is reset and said, a save from before the
    // guide that already bought upgrades has been round the loop.
    [Theory]
    [InlineData(null, 0, GuideStage.New)]
    [InlineData((long)GuideStage.Sold, 0, GuideStage.Sold)]
    [InlineData(null, 1, GuideStage.Done)]
    [InlineData(99L, 0, GuideStage.New)]
    public void The_guide_starts_where_the_save_says(long? stage, int upgrades, GuideStage expected)
    {
        var data = _save.Start(out var world);
        if (stage is { } value)
            data.SetLong(FirstLoopGuide.StageKey, value);
        if (upgrades > 0)
            data.SetLong(TruckCharacteristicsManager.UPGRADE_PREF + TruckCharacteristicType.MAX_SPEED, upgrades);
        world.Shutdown();

        var game = BootedGame.Start(_save.Path, autopilot: false, startUtc: Now);
        game.Step(10);

        Assert.Equal(expected, game.World.Scene.FindFirst<FirstLoopGuide>()!.Progress);
        var notice = game.World.Scene.FindFirst<DataHelper>()!.SaveNotice;
        if (stage > (long)GuideStage.Done)
            Assert.Contains("the guide through your first drive", notice);
        else
            Assert.Null(notice);
        game.Quit();
    }

    private static IEnumerable<string> GuideLines(BootedGame game) =>
        game.Log.Messages.Where(m => m.StartsWith("[Guide]", StringComparison.Ordinal));

    // Taps through a UI input of its own at the widgets' places on screen, as a finger does.
    private sealed class Finger(BootedGame game)
    {
        private readonly UiInput _input = new(game.World) { ScreenSize = game.World.Scene.FindFirst<Canvas>()!.ScreenSize };

        public SettingsDialog OpenSettings()
        {
            // A new player's first screen is the consent agreement, over everything.
            if (game.Publisher.Screen is { Asks: true, AcceptButton: { } accept })
                Tap(accept.RectTransform);

            // The dialog loads ahead of its first opening: a tap before that does nothing, and the finger taps again.
            var button = game.World.Scene.FindAll<Button>().First(b => b.Owner.Name == HudLayout.SettingsButtonName);
            for (var i = 0; i < 20 && game.World.Scene.FindFirst<SettingsDialog>() is not { GuideToggle: not null }; i++)
            {
                Tap(button.RectTransform);
                game.Step(10);
            }

            game.Step(30);
            return game.World.Scene.FindFirst<SettingsDialog>()!;
        }

        public void Tap(RectTransform target)
        {
            var r = target.ScreenRect;
            var at = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
            _input.PointerDown(at);
            _input.PointerUp(at);
            game.Step(2);
        }
    }
}
