using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Locations;

/// <summary>One weather effect of the scene (snow, flying embers): a particle system switched on and off by location.</summary>
public sealed class EnvironmentEffect : Behaviour
{
    [Authored]
    private EnvironmentEffectType _effectType;

    [Authored]
    private ParticleEmitter? _particle;

    public EnvironmentEffectType EffectType => _effectType;

    public bool IsPlaying => Particle.IsPlaying;

    private ParticleEmitter Particle => _particle ??= GetComponent<ParticleEmitter>()
        ?? throw new InvalidOperationException($"{nameof(EnvironmentEffect)} on {Name} has no particle system.");

    /// <summary>Playing again does not restart a running effect.</summary>
    public void StartPlaying()
    {
        if (!Particle.IsPlaying)
            Particle.Play();
    }

    public void StopPlaying() => Particle.Stop();
}
