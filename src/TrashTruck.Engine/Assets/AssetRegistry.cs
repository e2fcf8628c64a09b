using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Assets;

/// <summary>Assets by address. Requests complete on a later frame, never inside the call.</summary>
public sealed class AssetRegistry
{
    private readonly World _world;

    internal AssetRegistry(World world) => _world = world;

    internal void Update() => _ = _world;
}
