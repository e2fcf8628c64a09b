using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>Colliders, triggers, bodies and queries of one world, stepped once per fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
