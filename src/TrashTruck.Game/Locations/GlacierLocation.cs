using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Locations;

/// <summary>
/// Opens at level 5. On the ice the truck picks up and loses speed slowly, and while it moves its heading
/// swings to either side even with the stick held still.
/// </summary>
public sealed class GlacierLocation() : LevelLocation(5)
{
    private const float SwingDegrees = 30f;
    private const float AccelerationFactor = 0.5f;
    private const float BrakingFactor = 0.3f;

    public override MovementCoreModifier GetMovementCoreModifier()
    {
        var time = World!.Time;
        return new MovementCoreModifier(
            (angle, speed) => speed > 0f ? angle + (SwingDegrees * MathF.Sin(2f * (float)time.RealtimeSinceStartup)) : angle,
            rate => rate * AccelerationFactor,
            rate => rate * BrakingFactor);
    }
}
