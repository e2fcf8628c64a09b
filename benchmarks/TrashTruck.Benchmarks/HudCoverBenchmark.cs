/*
 * Plays one seeded bot game and samples how much of the window the HUD covers. Run parses the
 * options, boots the world with the autopilot joined, steps to the main scene, then alternates
 * between stepping frames and measuring, keeping each share and the parts of the worst sample. It
 * returns 0 after printing the report and 2 for rejected options; the world and its data folder
 * are disposed of even when a step throws.
 */
using System.Globalization;
using System.Numerics;
using TrashTruck.Autopilot;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game;
using TrashTruck.Game.Hud;

namespace TrashTruck.Benchmarks;

/// <summary>
/// How much of the window the HUD hides while the bot drives: a seeded bot game booted through <see cref="GameBoot"/>,
/// its screen set to the given size, and every <c>--every</c> frames from the main scene on the HUD's covered share
/// read from the UI's own rectangles (<see cref="HudCover"/>); prints the mean and the largest, and the widgets
/// that cover most at the largest.
/// <para>`dotnet run -c Release -- --hud-cover [--size 540x960] [--frames 6000] [--every 300] [--seed 1]`</para>
/// </summary>
internal static class HudCoverBenchmark
{
    public static int Run(string[] args)
    {
        var (width, height) = (540, 960);
        var frames = 6000;
        var every = 300;
        var seed = 1;
        // Starts at 1, so args[0] is not read as an option.
        for (var i = 1; i < args.Length; i++)
        {
            var option = args[i];
            // Takes the next argument as the value and moves i past it, so each pass consumes a
            // pair; a trailing option gets null and ends in the default case.
            var value = i + 1 < args.Length ? args[++i] : null;
            switch (option)
            {
                // "720x1280" splits into exactly two parts and matches; "720" or "1x2x3" falls to
                // the default case and returns 2, while two non-numeric parts make int.Parse
                // throw.
                case "--size" when value != null && value.Split('x') is [var w, var h]:
                    (width, height) = (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
                    break;
                case "--frames" when value != null:
                    frames = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--every" when value != null:
                    every = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--seed" when value != null:
                    seed = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"hud cover: unknown or incomplete option '{option}'");
                    return 2;
            }
        }

        if (width <= 0 || height <= 0 || frames <= 0 || every <= 0)
        {
            Console.Error.WriteLine("hud cover: size, frames and every must be positive");
            return 2;
        }

        var options = MainScene.BotGame("cover", seed) with { Ads = new AdSettings { VideoSeconds = AdSettings.CountedVideoSeconds } };
        var folder = options.DataFolder;
        var boot = GameBoot.Start(options, (scene, context) => AutopilotDriver.Join(scene, context));
        try
        {
            boot.StepToMainScene(100_000);
            var world = boot.World;
            // The renderer and the UI input each take the screen size, so both must be given the
            // same one.
            world.Rendering.SetScreenSize(width, height);
            var input = new UiInput(world) { ScreenSize = new Vector2(width, height) };
            var hud = world.Scene.FindFirst<HudLayout>() ?? throw new InvalidOperationException("The main scene has no HUD.");
            var shares = new List<float>();
            (float Share, IReadOnlyList<(string Name, UiRect Rect)> Parts, int Frame) worst = (-1f, [], 0);
            // With frames 1000 and every 300 the samples fall at 300, 600 and 900, and the last
            // 100 frames are not played.
            for (var frame = every; frame <= frames; frame += every)
            {
                world.StepFrames(every, GameBoot.FrameTime);
                // Layout has to run between the stepping and the measuring, since the share is
                // read from the laid-out rectangles.
                input.Layout();
                var (share, parts) = HudCover.Measure(hud);
                shares.Add(share);
                // The starting share of -1 lets the first sample win even at 0; on a tie the
                // earlier frame stays.
                if (share > worst.Share)
                    worst = (share, parts, frame);
            }

            Console.WriteLine($"hud cover: {width}×{height}, seed {seed}, {shares.Count} samples over {frames} frames: mean {shares.Average():P1}, largest {worst.Share:P1} (frame {worst.Frame})");
            // Casting before multiplying keeps the product out of int range limits. A 270×96 part
            // in 540×960 is 25,920 / 518,400, printed as 5.0%.
            var area = (float)width * height;
            foreach (var part in worst.Parts.OrderByDescending(p => p.Rect.Width * p.Rect.Height).Take(24))
                Console.WriteLine($"  {part.Name,-28} {part.Rect.Width,5:F0}×{part.Rect.Height,-5:F0} at ({part.Rect.X:F0}, {part.Rect.Y:F0}) {part.Rect.Width * part.Rect.Height / area,6:P1}");
            return 0;
        }
        finally
        {
            // Shut the world down before deleting the folder its game was given.
            boot.World.Shutdown();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
