using System.Numerics;

namespace TrashTruck.Game.Truck.Movement;

/// <summary>A fixed input the drive assistant drives with while it backs the truck off a wall.</summary>
public sealed class StaticDriveAssistantMoveController : IMoveController
{
    public StaticDriveAssistantMoveController(Vector2 direction, bool isForwardDirection)
    {
        Horizontal = direction.X;
        Vertical = direction.Y;
        Direction = direction;
        IsForwardDirection = isForwardDirection;
    }

    public float Vertical { get; }

    public float Horizontal { get; }

    public Vector2 Direction { get; }

    public bool IsForwardDirection { get; }
}
