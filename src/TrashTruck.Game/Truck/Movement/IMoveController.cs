using System.Numerics;

namespace TrashTruck.Game.Truck.Movement;

/// <summary>The input side of driving: two axes in −1 … 1.</summary>
public interface IMoveController
{
    float Vertical { get; }

    float Horizontal { get; }

    /// <summary>The input vector; its length is the throttle (0 … 1).</summary>
    Vector2 Direction { get; }

    /// <summary>False asks a car-physics drive to reverse.</summary>
    bool IsForwardDirection { get; }
}
