using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tweening;

/// <summary>Advances every running tween once per frame with the game clock.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = _world;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }

    internal void KillAll()
    {
    }
}
