using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Reactions;

/// <summary>Plays a particle effect (a puff of smoke, a spark) when its moment comes.</summary>
public sealed class ParticlePlayReaction : SceneReaction
{
    [Authored]
    private ParticleEmitter? _effect;

    public override void React() => (_effect ?? GetComponent<ParticleEmitter>())?.Play();
}
