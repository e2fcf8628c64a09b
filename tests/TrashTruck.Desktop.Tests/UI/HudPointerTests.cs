using System.Numerics;
using Raylib_cs;
using TrashTruck.Desktop.Cli;
using TrashTruck.Desktop.Hosting;
using TrashTruck.Desktop.Tests.Hosting;
using TrashTruck.Desktop.Tests.Support;
using TrashTruck.Engine.Objects;
using TrashTruck.Game;
using TrashTruck.Game.Hud;

namespace TrashTruck.Desktop.Tests.UI;

/// <summary>A screen-edge pointer drawn by the real window: it stands at the border on its target's side, at the default size and a wide one.</summary>
[Collection(WindowedCollection.Name)]
[Trait("Category", WindowedCollection.Category)]
public sealed class HudPointerTests
{
    /// <summary>Turns the window to a given size once the scene runs, as a player dragging its corner would.</summary>
    private sealed class WindowSizer : Behaviour
    {
        public (int Width, int Height)? Size { get; set; }

        protected override void OnStart()
        {
            if (Size is var (w, h))
                Raylib.SetWindowSize(w, h);
        }
    }

    [InProcessWindowTheory]
    [InlineData(0, 0)]
    [InlineData(1200, 700)]
    public void A_pointer_to_an_opened_place_east_of_the_truck_is_drawn_at_the_right_edge(int width, int height)
    {
        using var data = new TempFolder();
        var shot = Path.Combine(Environment.GetEnvironmentVariable("TRASHTRUCK_SHOTS") ?? data.Path, $"hud-pointer-{(width == 0 ? "default" : "wide")}.png");
        var boot = GameBoot.Create(InProcessGame.BootOptions(data.Path, new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)));
        var world = boot.World;
        // A player who answered the consent agreement before: nothing covers the HUD.
        world.Preferences.SetString(TrashTruck.Game.Platform.PublisherSdk.ConsentPreference, TrashTruck.Game.Platform.PublisherSdk.ConsentAll);
        boot.StartGame((scene, _) =>
        {
            scene.CreateObject("Sizer").AddComponent<WindowSizer>().Size = width == 0 ? null : (width, height);
            var target = scene.CreateObject("Opened place").Transform;
            target.Position = new Vector3(70f, 0f, -45f);
            scene.FindFirst<HudLayout>()!.Pointers!.OnLocationBecameAvailable(target, () => true);
        });

        int exitCode;
        using (var host = new DesktopHost(world, new LaunchOptions { DataDirectory = data.Path, Frames = 300, ScreenshotPath = shot }))
            exitCode = host.Run();

        Assert.Equal(0, exitCode);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The location pointer is green: look for it in the right tenth of the window, not in the left.
            Assert.True(GreenPixels(image, 0.9f, 1f) > 40, "no pointer at the right edge");
            Assert.True(GreenPixels(image, 0f, 0.1f) < 40, "a pointer at the left edge");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int GreenPixels(Image image, float from, float to)
    {
        var count = 0;
        for (var y = (int)(image.Height * 0.3f); y < image.Height * 0.8f; y += 2)
        {
            for (var x = (int)(image.Width * from); x < image.Width * to; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.G > 150 && c.R < 130 && c.B < 110)
                    count++;
            }
        }

        return count;
    }
}
