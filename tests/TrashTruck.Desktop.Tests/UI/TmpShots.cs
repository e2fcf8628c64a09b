/*
 * Runs the game in a desktop window for 400 frames per case and asks the host for a screenshot
 * with the truck at a chosen place; nothing about the picture is asserted. Shot boots the game on
 * a temporary data folder and, once the game starts, adds a Mover to the scene and hands it the
 * window size and the target through its fields. Mover resizes the window in OnStart and warps the
 * truck from OnFrame, so the fields must be set before its first callback.
 */
using System.Numerics;
using Raylib_cs;
using TrashTruck.Desktop.Cli;
using TrashTruck.Desktop.Hosting;
using TrashTruck.Desktop.Tests.Hosting;
using TrashTruck.Desktop.Tests.Support;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Game;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Desktop.Tests.UI;

[Collection(WindowedCollection.Name)]
[Trait("Category", "TmpShots")]
public sealed class TmpShots
{
    private sealed class Mover : Behaviour
    {
        public (int Width, int Height) Size;
        public string Where = "";
        public Vector3 Offset;
        private int _frame;

        protected override void OnStart() => Raylib.SetWindowSize(Size.Width, Size.Height);

        protected override void OnFrame()
        {
            _frame++;
            // The counter is raised first, so the warp runs on the 20th and the 120th call and the
            // other calls end here.
            if (_frame != 20 && _frame != 120)
                return;
            var truck = Owner.Scene!.FindAll<CharacterController>().FirstOrDefault();
            Vector3 target;
            if (Where.StartsWith("Spawner", StringComparison.Ordinal))
            {
                var spawner = Owner.Scene.Find(Where)!;
                target = spawner.Transform.Position + Offset;
            }
            else
            {
                // First throws when no location's type prints exactly as Where, and the comparison
                // is case-sensitive.
                var location = Owner.Scene.FindAll<GameLocation>().First(l => l.Type.ToString() == Where);
                target = location.PointerTarget.Position + Offset;
            }

            // The truck is put down one unit above the target with no rotation; in a scene without
            // a CharacterController nothing is moved.
            truck?.Warp(target + new Vector3(0f, 1f, 0f), Quaternion.Identity);
        }
    }

    [Theory]
    [InlineData("CANYON", 540, 960)]
    [InlineData("CANYON", 1280, 720)]
    [InlineData("POLYGON", 540, 960)]
    [InlineData("BEACH", 540, 960)]
    [InlineData("VOLCANO", 540, 960)]
    [InlineData("GLACIER", 540, 960)]
    [InlineData("CITY", 540, 960)]
    [InlineData("JUNGLE", 540, 960)]
    [InlineData("Spawner VOLCANO_4", 540, 960)]
    [InlineData("Spawner VOLCANO_4", 1280, 720)]
    public void Shot(string where, int width, int height)
    {
        using var data = new TempFolder();
        // The size is part of the name so that two shots of one place do not overwrite each other:
        // "Spawner VOLCANO_4" at 540 by 960 becomes Spawner-VOLCANO_4-540x960.png.
        var shot = $"/tmp/hudshots/loc/{where.Replace(' ', '-')}-{width}x{height}.png";
        Directory.CreateDirectory("/tmp/hudshots/loc");
        var boot = GameBoot.Create(InProcessGame.BootOptions(data.Path, new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)));
        var world = boot.World;
        world.Preferences.SetString(TrashTruck.Game.Platform.PublisherSdk.ConsentPreference, TrashTruck.Game.Platform.PublisherSdk.ConsentAll);
        boot.StartGame((scene, _) =>
        {
            var m = scene.CreateObject("Mover").AddComponent<Mover>();
            m.Size = (width, height);
            m.Where = where;
            // At a spawner the truck stands 3 units back along z, at a location right on the
            // pointer target.
            m.Offset = where.StartsWith("Spawner", StringComparison.Ordinal) ? new Vector3(0f, 0f, -3f) : Vector3.Zero;
        });
        using (var host = new DesktopHost(world, new LaunchOptions { DataDirectory = data.Path, Frames = 400, ScreenshotPath = shot }))
            host.Run();
    }
}
