using System.Numerics;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Desktop.Demo;

/// <summary>Moves its object over the ground plane along the joystick's direction, turning to face where it goes.</summary>
internal sealed class JoystickMover : Behaviour
{
    [Authored]
    public Joystick? Joystick;

    [Authored]
    public float Speed = 4f;

    [Authored]
    public float Bounds = 9f;

    /// <summary>Circles on its own while nobody steers, so a screenshot shows it moving.</summary>
    [Authored]
    public bool Autodrive;

    protected override void OnFrame()
    {
        if (Joystick == null || World is not { } world)
            return;
        var direction = Joystick.Direction;
        if (direction == Vector2.Zero && Autodrive)
            direction = new Vector2(MathF.Cos((float)world.Time.Time), MathF.Sin((float)world.Time.Time)) * 0.8f;
        if (direction == Vector2.Zero)
            return;
        var move = new Vector3(direction.X, 0f, direction.Y) * Speed * world.Time.DeltaTime;
        var position = Transform.Position + move;
        position.X = Math.Clamp(position.X, -Bounds, Bounds);
        position.Z = Math.Clamp(position.Z, -Bounds, Bounds);
        Transform.Position = position;
        Transform.Forward = new Vector3(direction.X, 0f, direction.Y);
    }
}
