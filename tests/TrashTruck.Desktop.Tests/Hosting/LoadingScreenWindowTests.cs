using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TrashTruck.Desktop.Tests.Support;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>The start a player sees, in a real window: the loading screen with its bar, the game, and a wipe that goes back through it.</summary>
[Collection(WindowedCollection.Name)]
public sealed partial class LoadingScreenWindowTests(VirtualDisplay display)
{
    private const int Sigterm = 15;

    // Where the bar and the panel's buttons are in the default 540 × 960 window (the canvas's own reference size).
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
        using var game = DesktopProcess.Start(["--debug", "--data-dir", data.Path], display.Environment);
        Assert.True(game.WaitForOutput("first frame of mainScene shown", TimeSpan.FromSeconds(60)), game.Output + game.Error);
        Assert.True(game.Output.IndexOf("first frame of loadingScene shown", StringComparison.Ordinal)
            < game.Output.IndexOf("first frame of mainScene shown", StringComparison.Ordinal), game.Output);
        // The pointer goes over the panel's "Wipe all progress" button first: without a window manager the keys
        // go to the window under the pointer.
        var window = display.Run("search", "--name", "TrashTruck").Split('\n')[0].Trim();
        display.Run("mousemove", "--window", window, "270", "533");
        Thread.Sleep(200);
        // Keys and buttons are pressed and released in separate frames, as a hand does.
        display.Run("keydown", "F1");
        Thread.Sleep(100);
        display.Run("keyup", "F1");
        Assert.True(Poll(() =>
        {
            display.Run("mousedown", "1");
            Thread.Sleep(100);
            display.Run("mouseup", "1");
            return game.WaitForOutput("[DebugPanel] Progress wiped", TimeSpan.FromSeconds(2));
        }), game.Output);

        Assert.True(Poll(() => Count(game.Output, "first frame of mainScene shown") == 2), game.Output);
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

    private static bool Poll(Func<bool> condition)
    {
        for (var i = 0; i < 30; i++)
        {
            if (condition())
                return true;
            Thread.Sleep(200);
        }

        return false;
    }

    private static int Count(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
