/*
 * Checks what the main camera shows of the truck in the shipped canyon: how steeply it looks down,
 * what fits on screen, and how the close view lifts when a wall gets in the way. Canyon builds the
 * world and hands back the scene, the camera controller and the main camera. Park then places the
 * truck and lets time run, so the views have settled before anything is measured. OnScreen and
 * PitchDegrees turn the camera's state into values that the tests can compare. The lift tests also
 * need the northern scene, which Canyon adds on request.
 */
using System.Numerics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Trash.Collector;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Tests.Truck;

/// <summary>What the shipped cameras show of the truck in the canyon: the whole truck, its disc and the road ahead.</summary>
public sealed class CameraViewTests
{
    // The truck's model runs from about 2.4 m behind its origin to 2.6 m ahead of it.
    private const float TruckLength = 5f;

    /// <summary>
    /// With withNorth the "polygon" scene is built into the same world, so its walls can hide the
    /// truck from the camera. Its spawners get the save and the trash table inside the build
    /// callback, because this helper is what wires them up for that scene.
    /// </summary>
    private static (TruckScene Scene, CameraController Controller, Camera Main) Canyon(bool withNorth = false)
    {
        var scene = TruckScene.Canyon();
        if (withNorth)
        {
            var trash = TruckScene.Content.GetTable<GameTrashData>();
            TruckScene.Content.BuildScene("polygon", scene.World.Scene, built =>
            {
                foreach (var spawner in built.SelectMany(o => o.GetComponents<TrashSpawnerContinuous>()))
                    spawner.Initialize(scene.Data, trash);
                foreach (var spawner in built.SelectMany(o => o.GetComponents<TrashSpawnerDisposable>()))
                    spawner.Initialize(scene.Data, trash);
            });
        }

        var world = scene.World;
        return (scene, world.Scene.FindFirst<CameraController>()!, world.Rendering.MainCamera!);
    }

    /// <summary>
    /// Releases the stick before moving the truck, so that no held input drives it away from the
    /// position while the three seconds pass. The wait gives camera blends and the lift time to
    /// finish.
    /// </summary>
    private static void Park(TruckScene scene, Vector3 position)
    {
        scene.Stick.Release();
        scene.Truck.Transform.Position = position;
        scene.Seconds(3f);
    }

    private static bool OnScreen(Camera camera, Vector3 point)
    {
        // A point behind the camera can still project to X and Y inside the screen rectangle, so a
        // positive Z is required as well.
        var screen = camera.WorldToScreenPoint(point);
        return screen.Z > 0f && screen.X >= 0f && screen.X <= camera.World!.Rendering.ScreenWidth
            && screen.Y >= 0f && screen.Y <= camera.World.Rendering.ScreenHeight;
    }

    private static float PitchDegrees(Camera camera)
    {
        // Looking down makes the forward vector's Y negative, hence the sign change: a forward Y
        // of about -0.819 gives a pitch of 55°.
        var forward = camera.Transform.Forward;
        return MathF.Asin(-forward.Y) * (180f / MathF.PI);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_view_looks_down_steeply_and_shows_the_whole_disc_and_the_road_ahead(bool driving)
    {
        var (scene, _, main) = Canyon();
        // Open ground west of the road, away from rocks and walls.
        Park(scene, new Vector3(-40f, 0.05f, 0f));
        if (driving)
        {
            scene.Stick.Hold(0f, 1f);
            scene.Seconds(2f);
        }

        var brain = scene.World.Rendering.Brain;
        // The view has to be at rest first. In the middle of a blend the pitch and the screen
        // positions would belong to neither camera.
        Assert.False(brain.IsBlending);
        Assert.Equal(driving ? "FarCamera" : "CloseCamera", brain.ActiveCamera!.Owner.Name);
        Assert.InRange(PitchDegrees(main), 50f, 60f);

        var truck = scene.Truck.Transform.Position;
        // The radius of the disc in metres is the truck's current multiplier times the default
        // collider radius, so the check follows the disc the truck starts with.
        var reach = scene.Truck.TrashCollector!.RadiusMultiplier * TrashCollector.ColliderDefaultRadius;
        Assert.All(
            new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ },
            side => Assert.True(OnScreen(main, truck + (side * reach)), $"the disc's edge towards {side} is off screen"));
        Assert.True(OnScreen(main, truck + new Vector3(0f, 0f, 2f * TruckLength)), "the road two truck lengths ahead is off screen");
    }

    [Fact]
    public void The_close_view_is_only_somewhat_closer_than_the_driving_one_and_above_the_canyon_walls()
    {
        var (scene, _, _) = Canyon();
        var cameras = scene.World.Scene.FindAll<VirtualCamera>().ToDictionary(c => c.Owner.Name);
        var close = cameras["CloseCamera"].FollowOffset;
        var far = cameras["FarCamera"].FollowOffset;

        // The ratio compares the distances from the truck: 1 would mean equally far, and the close
        // camera must stand at 75 to 95 percent of the far one's distance.
        Assert.InRange(close.Length() / far.Length(), 0.75f, 0.95f);
        Assert.True(close.Y > 12f, $"the close camera at {close.Y} m sits below the 12 m walls");
        Assert.True(scene.World.Rendering.Brain.BlendSeconds >= 1f);
    }

    [Fact]
    public void A_truck_stopped_beyond_the_north_wall_stays_in_sight_and_the_view_rises_there_gently()
    {
        var (scene, controller, main) = Canyon(withNorth: true);
        Park(scene, new Vector3(-40f, 0.05f, 60f));
        var lifts = new List<float>();
        // Put 4 m beyond the wall's northern face, off the road: the wall is between the far camera and the truck.
        scene.Truck.Transform.Position = new Vector3(-16f, 0.05f, 78f);
        // Single steps are taken here, not one long wait, because the lift of each frame is needed
        // below to tell easing from a jump.
        for (var i = 0; i < 200; i++)
        {
            scene.Steps(1);
            lifts.Add(controller.CloseLift);
        }

        var truck = scene.Truck.Transform.Position + new Vector3(0f, 0.3f, 0f);
        var toTruck = truck - main.Transform.Position;
        var environment = scene.World.Layers.GetMask("Environment");
        // The ray is as long as the gap to the truck, so a wall behind the truck does not count,
        // and it sees only the "Environment" layer without triggers. Its target is raised 0.3 m so
        // that it ends above the ground.
        Assert.False(
            scene.World.Physics.Raycast(main.Transform.Position, Vector3.Normalize(toTruck), out var hit, toTruck.Length(), environment, includeTriggers: false),
            $"{hit.Collider?.Owner.Name} stands between the camera and the truck");
        Assert.True(controller.CloseLift > 0f);
        Assert.True(OnScreen(main, truck));

        // Eased, not cut: the view rises over many frames.
        var steps = lifts.Zip(lifts.Skip(1), (a, b) => MathF.Abs(b - a)).Prepend(lifts[0]).ToArray();
        // The differences between neighbouring frames include the first frame's lift, taken as a
        // rise from zero. With a final lift of 20°, for example, no frame may change it by 5° or
        // more.
        Assert.True(steps.Max() < lifts[^1] / 4f, $"the lift jumped {steps.Max()}° of {lifts[^1]}° in one frame");
    }

    [Fact]
    public void Back_on_open_ground_the_lift_eases_back_to_the_authored_look()
    {
        var (scene, controller, main) = Canyon(withNorth: true);
        Park(scene, new Vector3(-16f, 0.05f, 78f));
        // The lift must be up first, otherwise the zero further down would prove nothing about
        // easing back.
        Assert.True(controller.CloseLift > 0f);

        Park(scene, new Vector3(-16f, 0.05f, 110f));

        Assert.Equal(0f, controller.CloseLift, 0.01f);
        Assert.InRange(PitchDegrees(main), 50f, 60f);
    }
}
