using System.Numerics;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Truck.Movement;

/// <summary>The player's move controller: the axes of the scene's on-screen joystick, always forward.</summary>
public sealed class JoystickMoveController : Behaviour, IMoveController
{
    [Authored]
    private Joystick? _joystick;

    public float Vertical => _joystick?.Vertical ?? 0f;

    public float Horizontal => _joystick?.Horizontal ?? 0f;

    public Vector2 Direction => _joystick?.Direction ?? Vector2.Zero;

    public bool IsForwardDirection => true;
}
