using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>A continuous spawner that scatters its pieces over a disc, denser towards the rim.</summary>
public sealed class TrashSpawnerCircle : TrashSpawnerContinuous
{
    [Authored]
    private float _radius = 5f;

    public float Radius => _radius;

    public override Vector3 GetSpawnPosition()
    {
        var point = World!.Random.OnUnitSphere();
        point.Y = 0f;
        return (point * _radius) + Transform.Position + SpawnOffset;
    }
}
