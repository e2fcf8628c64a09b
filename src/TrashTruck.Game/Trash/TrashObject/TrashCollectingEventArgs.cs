using TrashTruck.Game.Trash.Collector;

namespace TrashTruck.Game.Trash.TrashObject;

/// <summary>
/// One step of work on a piece. A piece raises this every frame while it is collected, so it keeps one instance
/// and refreshes it: a listener reads the values during the call and does not keep the object.
/// </summary>
public sealed class TrashCollectingEventArgs(float maxTrashResistance, float remainingTrashResistance, TrashCollector collector) : EventArgs
{
    public float MaxTrashResistance { get; internal set; } = maxTrashResistance;

    /// <summary>Work still left; zero or below on the last step.</summary>
    public float RemainingTrashResistance { get; internal set; } = remainingTrashResistance;

    public TrashCollector Collector { get; internal set; } = collector;
}
