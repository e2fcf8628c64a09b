using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Hud.Minimap;
using TrashTruck.Game.Hud.Pointers;
using TrashTruck.Game.Installers;

namespace TrashTruck.Benchmarks;

/// <summary>
/// The HUD's share of one frame while the truck drives: the minimap's markers and its centring, two screen-edge
/// pointers placed, the layout pass of what moved and the list of graphics to draw. The truck is moved between
/// frames (not measured), so the map and the pointers have new places to go every frame.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBenchmark
{
    private Hud _hud = null!;
    private int _step;

    [GlobalSetup]
    public void Setup() => _hud = Hud.Open();

    [GlobalCleanup]
    public void Cleanup() => _hud.World.Shutdown();

    [Benchmark]
    public int DrivingFrame()
    {
        _hud.Drive(_step++);
        return _hud.Frame();
    }

    public sealed class Hud
    {
        private readonly UIPointer[] _pointers;

        private Hud(World world, UiInput input, Canvas canvas, Map map, Transform truck, UIPointer[] pointers)
        {
            World = world;
            Input = input;
            Canvas = canvas;
            Map = map;
            Truck = truck;
            _pointers = pointers;
        }

        public World World { get; }

        public UiInput Input { get; }

        public Canvas Canvas { get; }

        public Map Map { get; }

        public Transform Truck { get; }

        /// <summary>The truck on a circle through the canyon, a step further each frame.</summary>
        public void Drive(int step)
        {
            var a = step * 0.01f;
            Truck.Position = new Vector3(30f * MathF.Cos(a), 0.05f, 30f * MathF.Sin(a) - 10f);
            Truck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
        }

        public int Frame()
        {
            Map.UpdateMap();
            for (var i = 0; i < _pointers.Length; i++)
                _pointers[i].Move();
            return UiFrameBenchmark.Frame(Input, Canvas);
        }

        public static Hud Open()
        {
            var folder = Path.Combine(Path.GetTempPath(), "trashtruck-bench-" + Guid.NewGuid().ToString("N"));
            var boot = GameBoot.Create(MainScene.Options(folder));
            var world = boot.World;
            var player = MainScene.Start(boot).Resolve<PlayerInstanceController>();
            // Coins, so every counter, the upgrade button and its notice are up.
            player.ResourceManager.AppendResource(Game.GameServices.GameResourcesType.MONEY, 5000, Game.GameServices.ResourceSupplierType.DEBUG, true);
            var layout = world.Scene.FindFirst<HudLayout>() ?? throw new InvalidOperationException("The main scene has no HUD.");
            var pointers = layout.Pointers!;
            var north = world.Scene.CreateObject("North target").Transform;
            north.Position = new Vector3(0f, 0f, 110f);
            var west = world.Scene.CreateObject("West target").Transform;
            west.Position = new Vector3(-60f, 0f, -40f);
            var shown = new[] { pointers.OnLocationBecameAvailable(north, () => true)!, pointers.OnLocationBecameAvailable(west, () => true)! };
            world.StepFrames(60);
            var canvas = world.Scene.FindFirst<Canvas>()!;
            var input = new UiInput(world) { ScreenSize = canvas.ScreenSize };
            return new Hud(world, input, canvas, layout.Map!, player.Instance.Transform, shown);
        }
    }

    /// <summary>The median HUD frame while driving and the bytes it allocates, in a few seconds.</summary>
    public static void Quick()
    {
        var hud = Hud.Open();
        var step = 0;
        const int frames = 5000;
        for (var i = 0; i < frames; i++)
        {
            hud.Drive(step++);
            hud.Frame();
        }

        var samples = new double[7];
        double bytes = 0;
        for (var run = 0; run < samples.Length; run++)
        {
            double ticks = 0;
            long allocated = 0;
            for (var i = 0; i < frames; i++)
            {
                hud.Drive(step++);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                hud.Frame();
                ticks += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            samples[run] = ticks / frames;
            bytes = allocated / (double)frames;
        }

        Array.Sort(samples);
        Console.WriteLine($"HUD frame while driving ({hud.Canvas.Graphics.Count} graphics, {hud.Map.MarkerCount} map markers, 2 pointers): median {samples[samples.Length / 2] * 1000:F2} µs, {bytes:F1} bytes allocated per frame");
        hud.World.Shutdown();
    }
}
