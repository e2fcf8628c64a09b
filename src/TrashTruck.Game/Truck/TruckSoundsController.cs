using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Truck;

/// <summary>
/// The truck's engine hum that rises with its speed, the tyres' drift loop that swells with the drift, and the
/// explosion when its health ends. The sources are made once on the truck's own object, so the explosion and the
/// engine's fade-out play on after the truck's destruction removed this component.
/// </summary>
public sealed class TruckSoundsController : Behaviour
{
    public const float MinEnginePitch = 0.3f;
    public const float MaxEnginePitch = 1f;
    public const float SourceSpatialBlend = 0.6f;
    public const float ExplosionPitch = 0.4f;
    public const float EngineFadeSeconds = 1f;

    [Authored]
    private AudioMixerGroup? _outputMixerGroup;

    [Authored]
    private AudioClip? _engineAudioClip;

    [Authored]
    private AudioClip? _driftingAudioClip;

    [Authored]
    private AudioClip? _truckExplosionAudioClip;

    private IMovable? _observableMovingObject;
    private Health? _truckHealth;
    private AudioSource? _engineAudioSource;
    private AudioSource? _driftingAudioSource;
    private AudioSource? _explosionAudioSource;
    private bool _healthEnded;

    public AudioSource? EngineSource => _engineAudioSource;

    public AudioSource? DriftingSource => _driftingAudioSource;

    public AudioSource? ExplosionSource => _explosionAudioSource;

    /// <summary>The engine's pitch at <paramref name="normalizedSpeed"/> of the top speed, clamped to 0 … 1 first.</summary>
    public static float EnginePitchAt(float normalizedSpeed) =>
        MinEnginePitch + ((MaxEnginePitch - MinEnginePitch) * Math.Clamp(float.IsNaN(normalizedSpeed) ? 0f : normalizedSpeed, 0f, 1f));

    /// <summary>Adds a source to this object playing <paramref name="defaultAudioClip"/> through <paramref name="outputAudioMixerGroup"/>.</summary>
    public AudioSource CreateAudioSource(AudioMixerGroup? outputAudioMixerGroup, bool isLooping, AudioClip? defaultAudioClip, float defaultPitch, float sourceSpatialBlend, float volume)
    {
        var source = Owner.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.OutputGroup = outputAudioMixerGroup;
        source.Loop = isLooping;
        source.Pitch = defaultPitch;
        source.Volume = volume;
        source.Clip = defaultAudioClip;
        source.SpatialBlend = sourceSpatialBlend;
        return source;
    }

    protected override void OnEnable()
    {
        _observableMovingObject = GetComponent<IMovable>();
        _truckHealth = GetComponent<Health>();
        // Once: a truck switched off and on again must not pile up sources.
        _engineAudioSource ??= CreateAudioSource(_outputMixerGroup, true, _engineAudioClip, MinEnginePitch, SourceSpatialBlend, 0f);
        _driftingAudioSource ??= CreateAudioSource(_outputMixerGroup, true, _driftingAudioClip, 1f, SourceSpatialBlend, 0f);
        _explosionAudioSource ??= CreateAudioSource(_outputMixerGroup, false, _truckExplosionAudioClip, ExplosionPitch, SourceSpatialBlend, 1f);

        _engineAudioSource.Volume = 0f;
        _engineAudioSource.DOFade(1f, EngineFadeSeconds);
        if (_engineAudioClip != null)
            _engineAudioSource.Play();
        // The drift loop runs silent until a drift turns it up.
        _driftingAudioSource.Volume = 0f;
        if (_driftingAudioClip != null)
            _driftingAudioSource.Play();

        if (_observableMovingObject != null)
        {
            _observableMovingObject.Moving += OnMoving;
            _observableMovingObject.Drifting += OnDrifting;
        }

        if (_truckHealth != null)
            _truckHealth.HealthEnded += OnHealthEnded;
    }

    protected override void OnDisable()
    {
        if (_observableMovingObject != null)
        {
            _observableMovingObject.Moving -= OnMoving;
            _observableMovingObject.Drifting -= OnDrifting;
        }

        if (_truckHealth != null)
            _truckHealth.HealthEnded -= OnHealthEnded;
        if (_driftingAudioSource is { IsDestroyed: false })
            _driftingAudioSource.Volume = 0f;
        // A switched-off truck falls silent; a dead one keeps its engine's fade-out, which is its silencing.
        if (!_healthEnded && _engineAudioSource is { IsDestroyed: false })
        {
            World?.Tweens.Kill(_engineAudioSource);
            _engineAudioSource.Volume = 0f;
        }
    }

    private void OnMoving(object? sender, MovingEventArgs e)
    {
        if (_engineAudioSource != null)
            _engineAudioSource.Pitch = EnginePitchAt(e.NormalizedSpeed);
    }

    private void OnDrifting(object? sender, DriftingEventArgs e)
    {
        if (_driftingAudioSource != null)
            _driftingAudioSource.Volume = Math.Clamp(MathF.Abs(e.DriftingValue), 0f, 1f);
    }

    private void OnHealthEnded()
    {
        // A damage zone ticking on at zero health raises the end again: one explosion.
        if (_healthEnded)
            return;
        _healthEnded = true;
        if (_explosionAudioSource is { } explosion && _truckExplosionAudioClip != null)
            explosion.Play();
        if (_engineAudioSource is { } engine)
        {
            World!.Tweens.Kill(engine);
            engine.DOFade(0f, EngineFadeSeconds);
        }
    }
}
