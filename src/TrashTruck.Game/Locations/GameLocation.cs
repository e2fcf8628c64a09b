using TrashTruck.Engine.Objects;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Locations;

/// <summary>
/// One location of the world. So far only what the truck needs of it: its kind and how it bends driving;
/// availability, visits, light and the trigger volume come with the location switching.
/// </summary>
public class GameLocation : Behaviour
{
    [Authored]
    private LocationType _type;

    public LocationType Type => _type;

    /// <summary>A new modifier on every call: each entry gives the truck a fresh one.</summary>
    public virtual MovementCoreModifier GetMovementCoreModifier() => new();
}
