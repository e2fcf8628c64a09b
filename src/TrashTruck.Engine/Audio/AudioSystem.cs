using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Audio;

/// <summary>The mixer and the playing sources of one world; the host plays them on a device when it has one.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal void Update(float unscaledDeltaTime)
    {
        _ = _world;
        _ = unscaledDeltaTime;
    }
}
