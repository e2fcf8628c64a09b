using System.Diagnostics;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Benchmarks;

/// <summary>
/// What driving costs a frame: a truck body among 100 rocks driven round by a stick, once by the character movement
/// core and once by the car-physics drive (its vehicle body's step included), each frame one fixed step. Prints
/// both medians, their ratio and the bytes allocated per frame.
/// </summary>
internal static class DriveBenchmark
{
    private const int Frames = 600;

    public static void Quick()
    {
        var core = Measure(car: false);
        var car = Measure(car: true);
        Console.WriteLine($"drive: character movement core {core.Median:F4} ms per frame ({core.Bytes:F1} B), car-physics drive {car.Median:F4} ms per frame ({car.Bytes:F1} B): ratio {car.Median / core.Median:F2} (medians of 7 runs of {Frames} frames, 100 rocks)");
    }

    private static (double Median, double Bytes) Measure(bool car)
    {
        var world = Build(car);
        world.StepFrames(3000, 0.02f);
        var samples = new double[7];
        long allocated = 0;
        for (var run = 0; run < samples.Length; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Frames; i++)
                world.Step(0.02f);
            samples[run] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Array.Sort(samples);
        return (samples[samples.Length / 2], allocated / (double)Frames);
    }

    private static World Build(bool car)
    {
        var world = new World(new WorldOptions { RethrowCallbackErrors = true });
        var scene = world.Scene;
        var ground = scene.CreateObject("ground").AddComponent<BoxCollider>();
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Size = new Vector3(400f, 1f, 400f);
        var random = world.Random;
        for (var i = 0; i < 100; i++)
        {
            var rock = scene.CreateObject("rock").AddComponent<BoxCollider>();
            rock.Transform.Position = new Vector3(random.Range(-150f, 150f), 1f, random.Range(-150f, 150f));
            rock.Size = new Vector3(2f, 2f, 2f);
        }

        var truck = scene.CreateObject("truck");
        var body = truck.AddComponent<CharacterController>();
        body.Center = new Vector3(0f, 1.25f, 0f);
        body.BoxSize = new Vector3(2.8f, 2.5f, 5f);
        var stick = new RoundStick();
        ITruckDrive drive = car ? truck.AddComponent<CarDriveController>() : truck.AddComponent<CharacterMovementCore>();
        drive.SetController(stick);
        drive.Initialize();
        truck.AddComponent<StickTurner>().Stick = stick;
        return world;
    }

    // Points the stick a little further round each frame: the truck drives big circles, turning all the time.
    private sealed class RoundStick : IMoveController
    {
        public float Angle { get; set; }

        public float Vertical => MathF.Cos(Angle);

        public float Horizontal => MathF.Sin(Angle);

        public Vector2 Direction => new(Horizontal, Vertical);

        public bool IsForwardDirection => true;
    }

    private sealed class StickTurner : Behaviour
    {
        public RoundStick? Stick { get; set; }

        protected override void OnFrame()
        {
            if (Stick != null)
                Stick.Angle += 0.01f;
        }
    }
}
