using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Truck.Movement;

/// <summary>What the camera, the wheels and the truck's effects watch of whatever drives the truck.</summary>
public interface IMovable
{
    event EventHandler? MoveStarted;

    event EventHandler? MoveStopped;

    event EventHandler<MovingEventArgs>? Moving;

    event EventHandler<DriftingEventArgs>? Drifting;

    /// <summary>The transform that moves.</summary>
    Transform SelfTransform { get; }
}
