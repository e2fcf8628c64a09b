using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>What there is to draw: renderers, lights, cameras. Updated after the late frame; the host draws it.</summary>
public sealed class RenderWorld
{
    private readonly World _world;

    internal RenderWorld(World world) => _world = world;

    internal void LateUpdate() => _ = _world;
}
