namespace TrashTruck.Game.Truck.Movement;

/// <summary>
/// The drift of one fixed step. A mover raises every step with one instance of its own, so read the value
/// during the call; keep the number, not the arguments.
/// </summary>
public sealed class DriftingEventArgs : EventArgs
{
    public DriftingEventArgs(float driftingValue) => DriftingValue = driftingValue;

    /// <summary>−1 … 1; the sign is the side of the turn.</summary>
    public float DriftingValue { get; internal set; }
}
