using System.Numerics;
using Raylib_cs;
using TrashTruck.Desktop.UI;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Desktop.Input;

/// <summary>
/// Reads the mouse, keyboard and gamepad once per frame and hands them to the engine: the UI gets the pointer
/// first; a press it does not take, low enough on the screen, holds the joystick.
/// </summary>
internal sealed class DesktopInput
{
    private readonly World _world;
    private readonly UiInput _ui;
    private Joystick? _joystick;
    private Canvas? _canvas;
    private bool _pointerOnJoystick;
    private bool _pointerOnUi;
    private Vector2 _lastPointer = new(float.NaN);

    public DesktopInput(World world, UiInput ui)
    {
        _world = world;
        _ui = ui;
    }

    public Joystick? Joystick => _joystick;

    /// <summary>Off while the bot drives: the player's keys, stick and drags then leave the joystick alone.</summary>
    public bool SteersJoystick { get; init; } = true;

    /// <summary>With <c>--log-buttons</c>: told of each press, release and game key handed on.</summary>
    public ButtonLog? Buttons { get; init; }

    /// <summary>Screen pixels per canvas unit of the first canvas, so the joystick ring keeps its size with the UI.</summary>
    public float UiScale { get; private set; } = 1f;

    public void Read()
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _ui.ScreenSize = screen;
        _world.Rendering.SetScreenSize((int)screen.X, (int)screen.Y);
        if (_joystick == null || _joystick.IsDestroyed || _joystick.Owner.Scene != _world.Scene)
            _joystick = _world.Scene.FindFirst<Joystick>();
        // Kept while it lives, like the joystick, rather than walking the scene for it every frame.
        if (_canvas == null || _canvas.IsDestroyed || _canvas.Owner.Scene != _world.Scene)
            _canvas = _world.Scene.FindFirst<Canvas>();
        UiScale = _canvas?.ScaleFactor ?? 1f;

        ReadPointer(screen);
        ReadKeyboard();
        if (_joystick != null && SteersJoystick)
        {
            _joystick.SetKeys(ReadKeys());
            _joystick.SetStick(ReadStick());
        }
    }

    private void ReadPointer(Vector2 screen)
    {
        var mouse = Raylib.GetMousePosition();
        var uiPoint = _ui.FromTopLeft(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Buttons?.Pointer(down: true, mouse, uiPoint);
            _pointerOnUi = _ui.PointerDown(uiPoint);
            _pointerOnJoystick = !_pointerOnUi && SteersJoystick && _joystick != null && _joystick.BeginDrag(mouse, screen, UiScale);
        }
        else if (mouse != _lastPointer)
        {
            // The UI also wants moves while nothing is held (hover); the joystick only while it is held.
            _ui.PointerMove(uiPoint);
            if (_pointerOnJoystick)
                _joystick?.Drag(mouse);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (!Raylib.IsMouseButtonDown(MouseButton.Left) && (_pointerOnUi || _pointerOnJoystick)))
        {
            Buttons?.Pointer(down: false, mouse, uiPoint);
            if (_pointerOnUi || _ui.IsPointerDown)
                _ui.PointerUp(uiPoint);
            _pointerOnUi = false;
            if (_pointerOnJoystick)
                _joystick?.EndDrag();
            _pointerOnJoystick = false;
        }

        _lastPointer = mouse;
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            _ui.Scroll(wheel);
    }

    private void ReadKeyboard()
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            _ui.TypeChar((char)c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            _ui.Key(UiKey.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            _ui.Key(UiKey.Enter);
        // Escape first ends an edit or closes an open list; otherwise it is the game's back key.
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            Buttons?.Key("Escape");
            if (!_ui.Key(UiKey.Escape))
                _world.RequestBack();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F1))
        {
            Buttons?.Key("F1");
            _world.PressDebugKey();
        }
    }

    private Vector2 ReadKeys()
    {
        // Keys typed into a focused text input do not drive.
        if (_ui.FocusedInput != null)
            return Vector2.Zero;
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
