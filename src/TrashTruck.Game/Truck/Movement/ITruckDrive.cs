using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Truck.Movement;

/// <summary>
/// Whatever drives the truck, as the truck binds it and its looks follow it: the character movement core of the
/// standard truck or the car-physics drive of a truck template that carries one.
/// </summary>
public interface ITruckDrive : IMovable
{
    /// <summary>Units per second along the heading; negative only while a car-physics body rolls backwards.</summary>
    float CurrentSpeed { get; }

    /// <summary>Degrees from the truck's heading to where it is asked to go, as the current location bends it.</summary>
    float TargetRotationAngle { get; }

    event Action? DriftStarted;

    event Action? DriftEnded;

    void SetController(IMoveController controller);

    void SetCharacteristicsManager(ITruckCharacteristicManager characteristicManager);

    /// <summary>Caches the transform that moves; called after the characteristics manager is set.</summary>
    void Initialize();

    /// <summary>The location's influence on driving (the glacier's slippery turns).</summary>
    void SetModifier(MovementCoreModifier modifier);
}
