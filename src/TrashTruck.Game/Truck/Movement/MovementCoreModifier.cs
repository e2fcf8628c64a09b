namespace TrashTruck.Game.Truck.Movement;

/// <summary>How the location the truck is in bends its turning, acceleration and braking.</summary>
public sealed class MovementCoreModifier
{
    // Shared by every default modifier: a location change must not allocate three closures.
    private static readonly Func<float, float, float> SameAngle = static (angle, _) => angle;
    private static readonly Func<float, float> SameRate = static rate => rate;

    public MovementCoreModifier()
        : this(SameAngle, SameRate, SameRate)
    {
    }

    public MovementCoreModifier(Func<float, float, float> rotationModFunc, Func<float, float> accelerationModFunc, Func<float, float> brakingModFunc)
    {
        GetModifyingRotationAngle = rotationModFunc ?? throw new ArgumentNullException(nameof(rotationModFunc));
        GetModifyingAccelerationRate = accelerationModFunc ?? throw new ArgumentNullException(nameof(accelerationModFunc));
        GetModifyingBrakingRate = brakingModFunc ?? throw new ArgumentNullException(nameof(brakingModFunc));
    }

    /// <summary>(angle in degrees, current speed) → angle.</summary>
    public Func<float, float, float> GetModifyingRotationAngle { get; }

    public Func<float, float> GetModifyingAccelerationRate { get; }

    public Func<float, float> GetModifyingBrakingRate { get; }
}
