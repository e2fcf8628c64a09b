namespace TrashTruck.Game.Truck.Movement;

public sealed class DriftingEventArgs : EventArgs
{
    /// <summary>−1 … 1; the sign is the side of the turn.</summary>
    public readonly float DriftingValue;

    public DriftingEventArgs(float driftingValue) => DriftingValue = driftingValue;
}
