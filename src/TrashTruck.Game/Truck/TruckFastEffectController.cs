using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Truck;

/// <summary>Speed streaks around the truck while it drives near its top speed.</summary>
public sealed class TruckFastEffectController : Behaviour
{
    /// <summary>The share of the top speed above which the streaks play and below which they stop; exactly at it nothing changes.</summary>
    public const float FastShare = 0.8f;

    [Authored]
    private ParticleEmitter? _fastEffect;

    private IMovable? _movableTarget;

    public ParticleEmitter? FastEffect => _fastEffect;

    protected override void OnAwake() => _movableTarget = GetComponent<IMovable>();

    protected override void OnEnable()
    {
        if (_movableTarget != null)
            _movableTarget.Moving += OnMoving;
    }

    protected override void OnDisable()
    {
        if (_movableTarget != null)
            _movableTarget.Moving -= OnMoving;
    }

    private void OnMoving(object? sender, MovingEventArgs e)
    {
        if (_fastEffect == null || _fastEffect.IsDestroyed)
            return;
        if (e.NormalizedSpeed < FastShare && _fastEffect.IsPlaying)
            _fastEffect.Stop();
        else if (e.NormalizedSpeed > FastShare && !_fastEffect.IsPlaying)
            _fastEffect.Play();
    }
}
