using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Truck;

/// <summary>Sparks whenever the truck body starts touching anything.</summary>
public sealed class TruckObjectsDetector : Behaviour
{
    [Authored]
    private ParticleEmitter? _sparksAnim;

    protected override void OnCollisionEnter(Collision collision) => _sparksAnim?.Restart();
}
