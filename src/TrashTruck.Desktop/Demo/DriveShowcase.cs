using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Truck;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Desktop.Demo;

/// <summary>
/// A truck driving round on the showroom floor with the stick held at a fixed angle off its nose, the camera close
/// behind: a gentle curve shows the front wheels turned, a hard one a drift with smoke and tyre tracks. The truck is
/// the shipped template (the standard one, or the car-physics one), its level-2 model on it.
/// </summary>
internal static class DriveShowcase
{
    public const string Curve = "curve";
    public const string Drift = "drift";
    public const string CarCurve = "curve-car";
    public const string CarDrift = "drift-car";

    public static readonly IReadOnlyList<string> Kinds = [Curve, Drift, CarCurve, CarDrift];

    public static void Build(World world, string kind)
    {
        var car = kind is CarCurve or CarDrift;
        var offAngle = kind is Curve or CarCurve ? 22f : 75f;
        var address = car ? "prefabs/truck-car" : "prefabs/truck";
        if (!world.Assets.TryResolve(address, typeof(SceneObject), out var found) || found is not SceneObject template)
            throw new InvalidOperationException($"The content has no truck template at '{address}'.");
        var truckObject = world.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var truck = truckObject.GetComponent<Game.Truck.TrashTruck>()!;
        var stick = new CirclingStick(offAngle);
        ITruckDrive drive = truckObject.GetComponent<CharacterMovementCore>() is { } core ? core : truckObject.GetComponent<CarDriveController>()!;
        stick.Truck = truckObject.Transform;
        drive.SetController(stick);
        drive.Initialize();

        var handle = world.Assets.InstantiateAsync(TruckModelController.AddressOf(1), truck.ModelParent);
        handle.Completed += done =>
        {
            if (done.Result?.GetComponent<TruckModel>() is { } model)
                model.Setup(drive, truckObject.GetComponent<Health>()!, TruckSkinType.DEFAULT);
        };

        var camera = world.Scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 50f;
        lens.FarClip = 400f;
        lens.ClearColor = new Color(0.6f, 0.8f, 0.95f);
        var chase = camera.AddComponent<Chase>();
        chase.Target = truckObject.Transform;
        // The curve is seen from ahead and to the left, where the turned front wheels show; the drift from behind, over its tracks.
        chase.Offset = kind is Curve or CarCurve ? new Vector3(-5f, 8f, 7f) : new Vector3(0f, 12f, -10f);
        camera.AddComponent<StickDriver>().Stick = stick;
    }

    /// <summary>A stick that always points <paramref name="offAngle"/> degrees to the right of the truck's nose.</summary>
    private sealed class CirclingStick(float offAngle) : IMoveController
    {
        public Transform? Truck { get; set; }

        public Vector2 Value { get; set; }

        public float Vertical => Value.Y;

        public float Horizontal => Value.X;

        public Vector2 Direction => Value;

        public bool IsForwardDirection => true;

        public void Update()
        {
            if (Truck == null)
                return;
            var forward = Truck.Forward;
            var heading = MathF.Atan2(forward.X, forward.Z) + (offAngle * MathF.PI / 180f);
            Value = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        }
    }

    private sealed class StickDriver : Behaviour
    {
        public CirclingStick? Stick { get; set; }

        protected override void OnFixedStep() => Stick?.Update();
    }

    // Follows the truck at an offset in the truck's own axes (right, up, forward).
    private sealed class Chase : Behaviour
    {
        public Transform? Target { get; set; }

        public Vector3 Offset { get; set; }

        protected override void OnLateFrame()
        {
            if (Target == null)
                return;
            var at = Target.Position;
            Transform.Position = at + (Target.Right * Offset.X) + (Vector3.UnitY * Offset.Y) + (Target.Forward * Offset.Z);
            Transform.LookAt(at);
        }
    }
}
