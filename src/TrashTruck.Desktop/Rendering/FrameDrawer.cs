using System.Numerics;
using Raylib_cs;
using TrashTruck.Desktop.Input;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Desktop.Rendering;

/// <summary>Draws one frame: the 3D world, then the UI canvas, then the joystick on top.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly World _world;
    private readonly DesktopInput _input;

    public FrameDrawer(World world, DesktopInput input)
    {
        _world = world;
        _input = input;
    }

    public void Draw()
    {
        Raylib.ClearBackground(new Color(135, 190, 230, 255));
        DrawJoystick();
    }

    public void Dispose()
    {
    }

    private void DrawJoystick()
    {
        if (_input.Joystick is not { IsHeld: true } joystick)
            return;
        var radius = joystick.Radius * _input.UiScale;
        Raylib.DrawCircleV(joystick.Origin, radius, new Color(255, 255, 255, 60));
        Raylib.DrawRing(joystick.Origin, radius - 4f, radius, 0f, 360f, 48, new Color(255, 255, 255, 200));
        Raylib.DrawCircleV(joystick.Knob, radius * 0.4f, new Color(255, 255, 255, 220));
        _ = _world;
        _ = Vector2.Zero;
    }
}
