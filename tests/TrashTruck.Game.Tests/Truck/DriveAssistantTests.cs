/*
 * Checks that the drive assistant reverses the truck after it rams scenery and then returns
 * control to the player. Each test sets a wall ahead of a car on flat ground, holds the stick
 * forward and watches which move controller the car has. While backing off, the car holds a static
 * controller in place of the stick, and the same stick object must come back afterwards, whether
 * the time runs out or the assistant is disabled or destroyed.
 */
using System.Numerics;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.Truck;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Tests.Truck;

public sealed class DriveAssistantTests
{
    // A wall across the road 12 m ahead of the truck, on the given layer.
    private static void Wall(TruckScene scene, string layer)
    {
        var wall = scene.World.Scene.CreateObject("Wall");
        wall.Layer = scene.World.Layers.NameToLayer(layer);
        wall.Transform.Position = new Vector3(0f, 2f, 12f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 1f);
    }

    private static DriveAssistant Assistant(TruckScene scene) => scene.Truck.GetComponent<DriveAssistant>()!;

    [Fact]
    public void Ramming_scenery_with_the_stick_forward_reverses_for_exactly_two_seconds_then_the_live_stick_drives_again()
    {
        var scene = TruckScene.Flat(car: true);
        Wall(scene, "Environment");
        // Standing on the ground (scenery too) backs nothing off.
        scene.Steps(5);
        Assert.False(Assistant(scene).IsBackingOff);

        scene.Stick.Hold(0f, 1f);
        var frames = 0;
        // The limit of 300 frames keeps a missed collision from looping forever, and the assertion
        // after the loop tells the two endings apart.
        while (!Assistant(scene).IsBackingOff && frames++ < 300)
            scene.Steps(1);
        Assert.True(Assistant(scene).IsBackingOff);
        var hitAt = scene.World.Time.Time;
        var swapped = Assert.IsType<StaticDriveAssistantMoveController>(scene.Car.MoveController);
        Assert.False(swapped.IsForwardDirection);
        // The direction still points forward and only the flag says reverse: a stick length of 1
        // with forward false becomes a motor input of -1.
        Assert.Equal(new Vector2(0f, 1f), swapped.Direction);
        Assert.Equal(1f, swapped.Vertical);
        Assert.Equal(0f, swapped.Horizontal);

        scene.Seconds(1.5f);
        Assert.Equal(-1f, scene.Car.MotorInput);
        Assert.True(scene.Car.ForwardSpeed < 0f);
        // Touching the wall again meanwhile starts nothing new.
        scene.Seconds(0.48f);
        // By now 1.98 s have passed, just short of the two seconds. The same controller instance
        // shows that the countdown was not begun again.
        Assert.Same(swapped, scene.Car.MoveController);

        while (Assistant(scene).IsBackingOff)
            scene.Steps(1);
        // The end is noticed only on a step, so it may come up to one step late. The 1e-4 on both
        // sides allows for rounding.
        Assert.InRange(scene.World.Time.Time - hitAt, 2f - 1e-4, 2f + TruckScene.Step + 1e-4);
        Assert.Same(scene.Stick, scene.Car.MoveController);
        // The car reads its new controller on its next step, so the motor input is right only
        // after one more.
        scene.Steps(1);
        Assert.Equal(1f, scene.Car.MotorInput);
    }

    [Fact]
    public void Hitting_something_that_is_not_scenery_backs_nothing_off()
    {
        var scene = TruckScene.Flat(car: true);
        Wall(scene, "Trash");
        scene.Stick.Hold(0f, 1f);
        scene.Seconds(3f);
        // The wall stands at Z 12, so staying short of it shows that the truck was really held
        // back and did not miss the obstacle.
        Assert.True(scene.Car.Transform.Position.Z < 12f);
        Assert.False(Assistant(scene).IsBackingOff);
        Assert.Same(scene.Stick, scene.Car.MoveController);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switched_off_or_destroyed_while_backing_off_it_gives_the_player_back_the_stick(bool destroy)
    {
        var scene = TruckScene.Flat(car: true);
        Wall(scene, "Environment");
        scene.Stick.Hold(0f, 1f);
        for (var i = 0; i < 300 && !Assistant(scene).IsBackingOff; i++)
            scene.Steps(1);
        var assistant = Assistant(scene);
        Assert.True(assistant.IsBackingOff);

        if (destroy)
            assistant.Destroy();
        else
            assistant.Enabled = false;
        scene.Steps(1);
        Assert.Same(scene.Stick, scene.Car.MoveController);
        // Three seconds outlast the two of backing off, so a countdown left running would show
        // itself by swapping the controller again.
        scene.Seconds(3f);
        Assert.Same(scene.Stick, scene.Car.MoveController);
        Assert.Equal(1f, scene.Car.MotorInput);
    }
}
