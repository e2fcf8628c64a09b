using TrashTruck.Game.Dialogs;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Dialogs;

/// <summary>Escape in the shipped game: with nothing open it pauses under the settings; otherwise it closes the top dialog.</summary>
public sealed class PauseOnBackTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void Back_with_nothing_open_pauses_under_the_settings_and_back_again_closes_them_and_resumes()
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        var dialogs = game.World.Scene.FindAll<DialogController>().Single();
        game.Step(30);

        game.World.RequestBack();
        game.Step(30);
        var settings = Assert.IsType<SettingsDialog>(Assert.Single(dialogs.OpenDialogs));
        Assert.Equal(0f, game.World.Time.TimeScale);
        // The dialog fades in on real time, so it shows although the game stands still.
        Assert.Equal(1f, settings.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 3);

        // The second back closes the settings, not a new pause on top.
        game.World.RequestBack();
        game.Step(2);
        Assert.DoesNotContain(dialogs.OpenDialogs, d => !d.IsClosed);
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.Quit();
        Assert.Empty(game.Errors);
    }
}
