using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Platform;

/// <summary>The ad network's presence in the scene: it answers loads on later frames and holds the overlay.</summary>
public sealed class AdNetworkDriver : Behaviour
{
    internal AdNetwork? Network { get; set; }

    protected override void OnFrame() => Network?.Tick();

    protected override void OnDestroy() => Network?.ForgetDriver(this);
}
