using System.Numerics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Benchmarks;

/// <summary>
/// How the truck answers the stick in the shipped game, at level 1: the cruising speed (in world units and in
/// pixels a second on the 540×960 and 1280×720 screens, as the ground passes under the following camera), what a
/// tap of 0.3, 0.6 and 1 s pointing back and to the side does from standing (degrees turned, distance moved), and
/// how long a 135° and a 170° turn take at cruising speed. The stick is the truck's own move controller replaced by
/// a fixed direction, so this is the movement core's answer, not the bot's.
/// <para>`dotnet run -c Release -- --controls`</para>
/// </summary>
internal static class ControlsBenchmark
{
    private const float FrameTime = 1f / 60f;

    public static void Quick()
    {
        var folder = Path.Combine(Path.GetTempPath(), "trashtruck-controls-" + Guid.NewGuid().ToString("N"));
        var boot = TrashTruck.Game.GameBoot.Create(MainScene.Options(folder));
        var world = boot.World;
        var truck = MainScene.Start(boot).Resolve<PlayerInstanceController>().Instance;
        var stick = new FixedStick();
        var core = truck.MovementCore;
        core.SetController(stick);
        world.StepFrames(120);
        var start = truck.Transform.Position;
        var camera = world.Rendering.MainCamera!;
        Console.WriteLine($"controls: level-1 top speed {core.MaxSpeed:F1} units/s");

        // Cruising: straight along the way the truck faces, until the speed settles.
        var forward = Flat(truck.Transform.Forward);
        stick.Direction = new Vector2(forward.X, forward.Z);
        var times = new List<(float Share, float Seconds)>();
        for (var frame = 1; frame <= 360; frame++)
        {
            world.Step(FrameTime);
            var share = core.CurrentSpeed / core.MaxSpeed;
            if (times.Count < 3 && share >= (times.Count + 1) * 0.3f)
                times.Add(((times.Count + 1) * 0.3f, frame * FrameTime));
        }

        Console.WriteLine("controls: from standing, " + string.Join(", ", times.Select(t => $"{t.Share:P0} of top speed after {t.Seconds:F2} s")));
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
        {
            world.Rendering.SetScreenSize(w, h);
            world.Step(FrameTime);
            var mark = truck.Transform.Position;
            var before = camera.WorldToScreenPoint(mark, w, h);
            var startPos = truck.Transform.Position;
            world.StepFrames(30, FrameTime);
            var after = camera.WorldToScreenPoint(mark, w, h);
            var moved = Vector3.Distance(Flat(truck.Transform.Position), Flat(startPos)) * 2f;
            Console.WriteLine($"controls: cruising at {moved:F1} units/s, the ground passes at {Vector2.Distance(new(before.X, before.Y), new(after.X, after.Y)) * 2f:F0} px/s on the {w}×{h} screen");
        }

        // A turn at cruising speed: the stick straight across to the back, 135° and 170° off the heading.
        foreach (var degrees in new[] { 135f, 170f })
        {
            Cruise(world, truck, stick);
            var heading = Heading(truck.Transform.Forward);
            stick.Direction = Dir(heading + degrees);
            var frame = 0;
            while (frame < 600 && Math.Abs(Delta(Heading(truck.Transform.Forward), heading)) < degrees - 5f)
            {
                world.Step(FrameTime);
                frame++;
            }

            Console.WriteLine($"controls: at cruising speed a {degrees:F0}° turn takes {frame * FrameTime:F2} s (to within 5°)");
        }

        // Taps from standing, the stick held back and to the side (150° off the heading).
        foreach (var seconds in new[] { 0.3f, 0.6f, 1f })
        {
            Stop(world, stick);
            var heading = Heading(truck.Transform.Forward);
            var from = truck.Transform.Position;
            stick.Direction = Dir(heading + 150f);
            world.StepFrames((int)MathF.Round(seconds * 60f), FrameTime);
            stick.Direction = Vector2.Zero;
            world.StepFrames(120, FrameTime);
            Console.WriteLine($"controls: a {seconds:F1} s tap 150° off from standing turns the truck {Math.Abs(Delta(Heading(truck.Transform.Forward), heading)):F0}° and moves it {Vector3.Distance(Flat(truck.Transform.Position), Flat(from)):F1} units");
        }

        world.Shutdown();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }

        _ = start;
    }

    private static void Cruise(TrashTruck.Engine.Objects.World world, TrashTruck.Game.Truck.TrashTruck truck, FixedStick stick)
    {
        var f = Flat(truck.Transform.Forward);
        stick.Direction = new Vector2(f.X, f.Z);
        world.StepFrames(240, FrameTime);
    }

    private static void Stop(TrashTruck.Engine.Objects.World world, FixedStick stick)
    {
        stick.Direction = Vector2.Zero;
        world.StepFrames(240, FrameTime);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // Degrees about the up axis, the way the stick's (x, z) is read.
    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static Vector2 Dir(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    private static float Delta(float a, float b)
    {
        var d = (a - b) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    private sealed class FixedStick : IMoveController
    {
        public Vector2 Direction { get; set; }

        public float Vertical => Direction.Y;

        public float Horizontal => Direction.X;

        public bool IsForwardDirection => true;
    }
}
