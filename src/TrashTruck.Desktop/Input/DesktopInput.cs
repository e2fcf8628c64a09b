using System.Numerics;
using Raylib_cs;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard and gamepad once per frame and hands them to the engine: the UI gets the pointer
/// first; a press it does not take, low enough on the screen, holds the joystick.
/// </summary>
internal sealed class DesktopInput
{
    private readonly World _world;
    private Joystick? _joystick;
    private bool _pointerOnJoystick;

    public DesktopInput(World world) => _world = world;

    /// <summary>The UI's say on a pointer press: true when a widget took it. Set once the UI adapter exists.</summary>
    public Func<Vector2, bool>? PointerDownOnUi { get; set; }

    public Joystick? Joystick => _joystick;

    /// <summary>Pixels of the canvas' reference unit on this window, so the joystick ring keeps its size on screen.</summary>
    public float UiScale { get; set; } = 1f;

    public void Read()
    {
        if (_joystick == null || _joystick.IsDestroyed || _joystick.Owner.Scene != _world.Scene)
            _joystick = _world.Scene.FindFirst<Joystick>();

        var mouse = Raylib.GetMousePosition();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var onUi = PointerDownOnUi?.Invoke(mouse) ?? false;
            _pointerOnJoystick = !onUi && _joystick != null && _joystick.BeginDrag(mouse, screen, UiScale);
        }
        else if (_pointerOnJoystick && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _joystick?.Drag(mouse);
        }

        if (_pointerOnJoystick && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _pointerOnJoystick = false;
            _joystick?.EndDrag();
        }

        if (_joystick != null)
        {
            _joystick.SetKeys(ReadKeys());
            _joystick.SetStick(ReadStick());
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            _world.RequestBack();
    }

    private static Vector2 ReadKeys()
    {
        var x = Axis(KeyboardKey.D, KeyboardKey.Right) - Axis(KeyboardKey.A, KeyboardKey.Left);
        var y = Axis(KeyboardKey.W, KeyboardKey.Up) - Axis(KeyboardKey.S, KeyboardKey.Down);
        return new Vector2(x, y);
    }

    private static float Axis(KeyboardKey key, KeyboardKey alternative)
        => Raylib.IsKeyDown(key) || Raylib.IsKeyDown(alternative) ? 1f : 0f;

    private static Vector2 ReadStick()
    {
        if (!Raylib.IsGamepadAvailable(0))
            return Vector2.Zero;
        // Gamepad y grows downwards; the joystick's forward is up.
        return new Vector2(
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }
}
