namespace TrashTruck.Game.Truck.Movement;

/// <summary>
/// The speed of one fixed step. A mover raises every step with one instance of its own, so read the values
/// during the call; keep the numbers, not the arguments.
/// </summary>
public sealed class MovingEventArgs : EventArgs
{
    public MovingEventArgs(float speed, float normalizedSpeed) => Set(speed, normalizedSpeed);

    /// <summary>World units per second.</summary>
    public float Speed { get; private set; }

    /// <summary><see cref="Speed"/> over the current maximum speed.</summary>
    public float NormalizedSpeed { get; private set; }

    internal MovingEventArgs Set(float speed, float normalizedSpeed)
    {
        Speed = speed;
        NormalizedSpeed = normalizedSpeed;
        return this;
    }
}
