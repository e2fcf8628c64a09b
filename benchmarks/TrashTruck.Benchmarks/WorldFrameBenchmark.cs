/*
 * Measures frame cost in two boots that share one temporary save folder. PrepareSave plays a first
 * game just long enough to leave progress there and shuts it down; Quick then boots a second world
 * on that folder, opens the spawner launchers, lets the spawners fill and parks the truck among
 * the trash. Timing itself is left to TrashLoopBenchmark.MeasureRuns, whose rounds Quick reduces
 * to medians and prints on the console. The save has to exist before the second boot.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Game;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Benchmarks;

/// <summary>
/// The logic cost of one frame of the whole world: all seven locations open (level 7, every gate open), every
/// reward spawner opened, every continuous spawner full, and the truck collecting at its parallel limit.
/// </summary>
internal static class WorldFrameBenchmark
{
    public static void Quick(string[] args)
    {
        var scale = 1;
        // Starts at 1, so the first argument is never read as an option. The bound keeps args[i +
        // 1] valid: a trailing "--scale" without a value is ignored and the scale stays 1.
        for (var i = 1; i + 1 < args.Length; i++)
        {
            if (args[i] == "--scale")
                scale = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        }

        var folder = Path.Combine(Path.GetTempPath(), "trashtruck-bench-" + Guid.NewGuid().ToString("N"));
        PrepareSave(folder);
        var boot = GameBoot.Create(MainScene.Options(folder) with { TrashScale = scale });
        var world = boot.World;
        var player = MainScene.Start(boot).Resolve<PlayerInstanceController>();
        foreach (var launcher in world.Scene.FindAll<TrashSpawnerLauncher>())
            launcher.OnOpenButtonClick();
        var truck = player.Instance;
        var collector = truck.TrashCollector!;
        collector.SetMaxCountOfParallelCollecting(4);
        collector.SetCollectingSpeed(0.2f);
        collector.SetRadius(2f);
        truck.TrashStorage!.SetStorageVolume(1_000_000);
        // Far from every spawner while they fill, then into the canyon's trash field.
        truck.Transform.Position = new Vector3(0f, 0.05f, 64f);
        world.StepFrames(6000);
        var continuous = world.Scene.FindAll<TrashSpawnerContinuous>();
        // Counted here, before the truck starts collecting, because pieces taken during the run
        // would lower it.
        var full = continuous.Count(s => s.IsMaxObjectsSpawned);
        var circle = world.Scene.FindAll<TrashSpawnerCircle>().First(s => s.SpawnerType == SpawnerType.CANYON_1);
        truck.Transform.Position = circle.Transform.Position + new Vector3(0f, 0.05f, 0f);
        // These frames go unmeasured, so the jump to the new position and the start of collecting
        // stay out of the timings.
        world.StepFrames(600);
        var gates = world.Scene.FindAll<LocationGatesController>();

        const int frames = 600;
        var runs = TrashLoopBenchmark.MeasureRuns(world, collector, frames, 9);

        var byTime = runs.OrderBy(r => r.Ms).ToArray();
        var median = byTime[runs.Length / 2];
        // Sorted apart from the times, so this median can come from another round than the median
        // time. With 9 rounds, index 9 / 2 = 4 is the middle one.
        var bytes = runs.Select(r => r.Bytes).Order().ToArray()[runs.Length / 2];
        var pieces = world.Scene.FindAll<CollectedTrash>().Count(p => p.State != CollectedTrash.States.AVAILABLE_TO_SETUP);
        Console.WriteLine($"whole world at {scale}x the trash, {pieces} pieces out: {continuous.Count(s => s.IsSpawnerStarted)} of {continuous.Count} continuous spawners running, {full} full before the run; " +
            $"{gates.Count(g => g.IsOpen)} of {gates.Count} gates open; median {median.Ms:F4} ms per frame (min {byTime[0].Ms:F4}, max {byTime[^1].Ms:F4}); " +
            $"median {bytes:F1} bytes per frame; {runs.Min(r => r.ZeroFrames)} of {frames} frames allocated nothing; {median.Collecting} pieces being collected, limit {collector.MaxCountOfParallelCollecting}");
        world.Shutdown();
        try
        {
            // The results are already printed, so a folder that can't be deleted is left behind
            // rather than failing the run.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A saved game at level 7 with a sale behind it in <paramref name="folder"/>, so every gate opens before the first frame.</summary>
    public static void PrepareSave(string folder)
    {
        var firstBoot = GameBoot.Create(MainScene.Options(folder));
        var first = firstBoot.World;
        var saved = MainScene.Start(firstBoot).Resolve<PlayerInstanceController>();
        var experience = (ExperienceUtils)saved.ExperienceManager;
        experience.AppendExperience(new ExperienceAppendedData(experience.GetTotalExperienceForLevel(7), ExpSupplierType.DEBUG, null));
        // The supplier type makes this single coin count as a trash sale, not just as money.
        saved.ResourceManager.AppendResource(GameResourcesType.MONEY, 1, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        first.StepFrames(1);
        first.Shutdown();
    }
}
