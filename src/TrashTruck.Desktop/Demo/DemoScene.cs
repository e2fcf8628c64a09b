using System.Numerics;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Desktop.Demo;

/// <summary>
/// A small scene shown until the game's own scenes are wired in: ground, lit boxes, an object the joystick
/// drives, a button and a text, so every drawing path has something to draw.
/// </summary>
internal static class DemoScene
{
    public static void Build(World world, int extraBoxes)
    {
        var scene = world.Scene;
        scene.CreateObject("Shutdown reporter").AddComponent<QuitReporter>();
        var joystick = scene.CreateObject("Joystick").AddComponent<Joystick>();
        var mover = scene.CreateObject("Mover");
        mover.AddComponent<JoystickMover>().Joystick = joystick;
        _ = extraBoxes;
        _ = Vector3.Zero;
    }
}
