using System.Runtime.InteropServices;
using Raylib_cs;
using TrashTruck.Desktop.Tests.Support;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>The executable in a real window on a (virtual) X display.</summary>
[Collection(WindowedCollection.Name)]
[Trait("Category", WindowedCollection.Category)]
public sealed partial class WindowedTests(VirtualDisplay display)
{
    [WindowedFact]
    public void Frames_and_screenshot_write_a_png_of_the_drawn_scene()
    {
        using var data = new TempFolder();
        var shot = data.File("last frame.png");

        var (exitCode, output, error) = DesktopProcess.Run(
            ["--demo", "--frames", "120", "--screenshot", shot, "--data-dir", data.Path], display.Environment);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.True(File.Exists(shot), output);
        var (width, height, colours) = CountColours(shot);
        Assert.Equal((540, 960), (width, height));
        // A drawn scene (sky, lit faces, ground, UI) has many shades; a blank frame has one.
        Assert.True(colours >= 50, $"only {colours} distinct colours in the screenshot");
    }

    [WindowedTheory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)] // SIGINT, as Ctrl+C sends
    [InlineData(1)] // SIGHUP
    public void Signal_quits_cleanly_and_writes_the_progress(int signal)
    {
        using var data = new TempFolder();
        using var game = DesktopProcess.Start(["--data-dir", data.Path], display.Environment);
        // The progress lives in the main scene, which comes after the loading screen.
        Assert.True(game.WaitForOutput("first frame of mainScene shown", TimeSpan.FromSeconds(30)), game.Output + game.Error);

        Assert.Equal(0, Kill(game.Id, signal));
        // The deadline only stops a hung game; a clean quit takes one frame and the save.
        var exitCode = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{game.Output}\n{game.Error}");
        Assert.Contains("received", game.Output, StringComparison.Ordinal);
        Assert.Contains("[DataHelper] progress written to", game.Output, StringComparison.Ordinal);
    }

    private static (int Width, int Height, int Colours) CountColours(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 3)
            {
                for (var x = 0; x < image.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }

            return (image.Width, image.Height, colours.Count);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
