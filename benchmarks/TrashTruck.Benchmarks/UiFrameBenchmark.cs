using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game;
using TrashTruck.Game.Dialogs;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Installers;

namespace TrashTruck.Benchmarks;

/// <summary>
/// One UI frame of the real game's canvas with the upgrade dialog open: the layout pass and the list of
/// graphics to draw. Once when something changed (a full layout), once with nothing changed since the
/// last frame, which should cost next to nothing and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private World _world = null!;
    private UiInput _input = null!;
    private Canvas _canvas = null!;

    [GlobalSetup]
    public void Setup() => (_world, _input, _canvas) = Open();

    [GlobalCleanup]
    public void Cleanup() => _world.Shutdown();

    [Benchmark(Baseline = true)]
    public int ChangedFrame()
    {
        Canvas.MarkDirty(_canvas.Owner, graphics: true);
        return Frame(_input, _canvas);
    }

    [Benchmark]
    public int UnchangedFrame() => Frame(_input, _canvas);

    /// <summary>What the engine does for the UI each frame before drawing: lay out what changed, list what to draw.</summary>
    public static int Frame(UiInput input, Canvas canvas)
    {
        input.Layout();
        var graphics = canvas.Graphics;
        var shown = 0;
        for (var i = 0; i < graphics.Count; i++)
        {
            if (graphics[i].IsShown)
                shown++;
        }

        return shown;
    }

    /// <summary>The main scene with the upgrade dialog open and its rows filled in.</summary>
    public static (World World, UiInput Input, Canvas Canvas) Open()
    {
        var folder = Path.Combine(Path.GetTempPath(), "trashtruck-bench-" + Guid.NewGuid().ToString("N"));
        var boot = GameBoot.Create(MainScene.Options(folder));
        var world = boot.World;
        var context = MainScene.Start(boot);
        var player = context.Resolve<PlayerInstanceController>();
        context.Resolve<IDialogController>().OpenDialog(DialogType.TRUCK_UPGRADE,
            new TruckUpgradeInitArgs(player.TruckCharacteristicManager, player.ResourceManager, context.Resolve<AudioController>()));
        world.StepFrames(30);
        var dialog = world.Scene.FindFirst<TruckUpgradeDialog>() ?? throw new InvalidOperationException("The upgrade dialog did not open.");
        if (dialog.Items.Any(i => !i.IsReady))
            throw new InvalidOperationException("The upgrade rows did not fill in.");
        var canvas = world.Scene.FindFirst<Canvas>()!;
        var input = new UiInput(world) { ScreenSize = canvas.ScreenSize };
        return (world, input, canvas);
    }

    /// <summary>Medians of both frames and the bytes an unchanged frame allocates, in a few seconds.</summary>
    public static void Quick()
    {
        var (world, input, canvas) = Open();
        var changed = Measure(() =>
        {
            Canvas.MarkDirty(canvas.Owner, graphics: true);
            Frame(input, canvas);
        }, 2000, out _);
        var unchanged = Measure(() => Frame(input, canvas), 20000, out var bytes);
        Console.WriteLine($"UI frame with the upgrade dialog open ({canvas.Graphics.Count} graphics): changed median {changed * 1000:F2} µs, unchanged median {unchanged * 1000:F3} µs ({changed / unchanged:F0}× less), {bytes:F1} bytes allocated per unchanged frame");
        world.Shutdown();
    }

    private static double Measure(Action frame, int frames, out double bytesPerFrame)
    {
        for (var i = 0; i < frames; i++)
            frame();
        var samples = new double[7];
        bytesPerFrame = 0;
        for (var run = 0; run < samples.Length; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
                frame();
            samples[run] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
            bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        }

        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    internal static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TrashTruck.sln")))
                return Path.Combine(dir.FullName, "content");
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above the benchmark.");
    }
}
