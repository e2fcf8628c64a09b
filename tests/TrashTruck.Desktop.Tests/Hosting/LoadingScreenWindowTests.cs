using System.Runtime.InteropServices;
using Raylib_cs;
using TrashTruck.Desktop.Tests.Support;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>The start a player sees, in a real window: the loading screen with its bar, the game, and a wipe that goes back through it.</summary>
[Collection(WindowedCollection.Name)]
[Trait("Category", WindowedCollection.Category)]
public sealed partial class LoadingScreenWindowTests(VirtualDisplay display)
{
    private const int Sigterm = 15;

    // Where the bar is in the default 540 × 960 window (the canvas's own reference size).
    private const int BarRow = 960 - 150;
    private const int BarLeft = 75;
    private const int BarRight = 465;

    [WindowedFact]
    public void The_game_starts_on_the_loading_screen_with_its_bar_part_way()
    {
        using var data = new TempFolder();
        InProcessGame.SaveCoins(data.Path, 573);
        var shot = data.File("loading.png");

        // A counted run takes a step of the loading a frame, so its 20th frame shows the bar part-way.
        var (exitCode, output, error) = DesktopProcess.Run(["--frames", "20", "--screenshot", shot, "--data-dir", data.Path], display.Environment);
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.Contains("first frame of loadingScene shown", output, StringComparison.Ordinal);
        Assert.DoesNotContain("first frame of mainScene", output, StringComparison.Ordinal);
        var filled = FilledShareOfTheBar(shot);
        Assert.InRange(filled, 0.05, 0.95);
    }

    // The wipe is pressed as a tester does, through the X server's input: without xdotool the test is skipped.
    [XDoToolFact]
    public void The_game_reaches_the_game_through_the_loading_screen_and_a_wipe_goes_back_through_it_to_a_new_game()
    {
        using var data = new TempFolder();
        InProcessGame.SaveCoins(data.Path, 573);
        // Consent was answered before: nothing covers the panel.
        InProcessGame.AnswerConsent(data.Path);
        using var game = DesktopProcess.Start(["--debug", "--data-dir", data.Path, WindowButtons.Option], display.Environment);
        Assert.True(game.WaitForOutput("first frame of mainScene shown", TimeSpan.FromSeconds(60)), game.Output + game.Error);
        Assert.True(game.Output.IndexOf("first frame of loadingScene shown", StringComparison.Ordinal)
            < game.Output.IndexOf("first frame of mainScene shown", StringComparison.Ordinal), game.Output);
        var window = display.FindWindow();
        // F1 opens the panel; its "Wipe all progress" button is tapped once it can be.
        display.PressKey(game, window, "F1");
        display.Tap(game, window, "Wipe");
        Assert.True(game.WaitForOutput("[DebugPanel] Progress wiped", TimeSpan.FromSeconds(30)), game.Output);

        Assert.True(game.WaitForOutput("first frame of mainScene shown", 2, TimeSpan.FromSeconds(60)), game.Output);
        var afterWipe = game.Output[game.Output.IndexOf("Progress wiped", StringComparison.Ordinal)..];
        Assert.Contains("first frame of loadingScene shown", afterWipe, StringComparison.Ordinal);
        Assert.Equal(0, Kill(game.Id, Sigterm));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(0, InProcessGame.SavedCoins(data.Path));
    }

    private static double FilledShareOfTheBar(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            int fill = 0, track = 0;
            for (var x = BarLeft; x <= BarRight; x++)
            {
                var c = Raylib.GetImageColor(image, x, BarRow - 12);
                // Coin yellow against the brown track.
                if (c.R > 220 && c.G > 170 && c.B < 100)
                    fill++;
                else if (c.R is > 70 and < 110 && c.G is > 50 and < 85 && c.B < 70)
                    track++;
            }

            Assert.True(fill + track > (BarRight - BarLeft) * 0.9, $"the bar was not found: {fill} filled, {track} empty pixels");
            return fill / (double)(fill + track);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
