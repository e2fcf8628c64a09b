namespace TrashTruck.Game.Truck.Movement;

public sealed class MovingEventArgs : EventArgs
{
    /// <summary>World units per second.</summary>
    public readonly float Speed;

    /// <summary><see cref="Speed"/> over the current maximum speed.</summary>
    public readonly float NormalizedSpeed;

    public MovingEventArgs(float speed, float normalizedSpeed)
    {
        Speed = speed;
        NormalizedSpeed = normalizedSpeed;
    }
}
