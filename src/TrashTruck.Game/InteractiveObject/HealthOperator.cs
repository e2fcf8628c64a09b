using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Routines;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.InteractiveObject;

/// <summary>A damage or heal zone: while a health is inside, it is hurt or healed once per interval, the first time on entry.</summary>
public sealed class HealthOperator : InteractiveObject
{
    [Authored]
    private HealthOperatorType _operatorType;

    [Authored]
    private float _interactionInterval = 1f;

    /// <summary>Points per tick, or a share of the maximum health when normalized.</summary>
    [Authored]
    private float _healthAmount;

    [Authored]
    private bool _healthAmountIsNormalized;

    [Authored]
    private ParticleEmitter? _interactionEffect;

    private WaitSeconds? _interactionIntervalYield;
    // Keyed by the module itself: hash codes are not unique, and two trucks sharing one would share a record.
    private readonly HashSet<Health> _healthComponentsInside = new(ReferenceEqualityComparer.Instance);

    // One routine per health: a health that drove out and back in before its routine's next tick, or a second
    // TryStart, keeps the running routine instead of ticking twice per interval.
    private readonly Dictionary<Health, Routine> _interactions = new(ReferenceEqualityComparer.Instance);
    private bool _started;

    public enum HealthOperatorType
    {
        NONE = 0,
        DAMAGER = 1,
        HEALER = 2,
    }

    public HealthOperatorType OperatorType => _operatorType;

    /// <summary>Points per tick, or a share of the maximum health when <see cref="HealthAmountIsNormalized"/>.</summary>
    public float HealthAmount => _healthAmount;

    public bool HealthAmountIsNormalized => _healthAmountIsNormalized;

    /// <summary>Starts ticking every health already inside (for scene wiring that switches the zone on).</summary>
    public void TryStart()
    {
        if (!IsActiveAndEnabled)
            return;
        foreach (var health in _healthComponentsInside.ToArray())
            StartInteraction(health);
    }

    protected override void OnStart()
    {
        _interactionIntervalYield = new WaitSeconds(_interactionInterval);
        _started = true;
        TryStart();
    }

    protected override void OnEnter(Collider other)
    {
        var health = other.GetComponent<Health>();
        if (health == null || !_healthComponentsInside.Add(health))
            return;
        // Before the first frame the start picks it up; starting here too would tick it twice.
        if (_started && IsActiveAndEnabled)
            StartInteraction(health);
    }

    protected override void OnExit(Collider other)
    {
        var health = other.GetComponent<Health>();
        if (health != null)
            _healthComponentsInside.Remove(health);
    }

    private void StartInteraction(Health health)
    {
        if (_interactions.TryGetValue(health, out var running) && !running.IsDone)
            return;
        _interactions[health] = StartRoutine(Interaction(health));
    }

    private IEnumerator Interaction(Health health)
    {
        var effect = _interactionEffect != null ? World!.Scene.Instantiate(_interactionEffect, Transform) : null;
        var healthTransform = health.Transform;
        Func<bool> acts;
        Action apply;
        switch (_operatorType)
        {
            case HealthOperatorType.DAMAGER:
                acts = () => health.CurrentHealth > 0;
                apply = _healthAmountIsNormalized ? () => health.ApplyNormalizedDamage(_healthAmount) : () => health.ApplyDamage((long)_healthAmount);
                break;
            case HealthOperatorType.HEALER:
                acts = () => !health.HealthIsFully;
                apply = _healthAmountIsNormalized ? () => health.AppendNormalized(_healthAmount) : () => health.Append((long)_healthAmount);
                break;
            default:
                effect?.Owner.Destroy();
                throw new InvalidOperationException("HealthOperatorType is no assigned");
        }

        effect?.Owner.SetActive(true);
        while (true)
        {
            // A destroyed module (the truck is dying) counts as gone, like one that drove out.
            if (health.IsDestroyed || !_healthComponentsInside.Contains(health))
            {
                effect?.Owner.Destroy();
                yield break;
            }

            if (acts())
            {
                apply();
                if (effect != null)
                {
                    effect.Transform.Position = healthTransform.Position;
                    effect.Play();
                }

                if (health.CurrentHealth <= 0)
                    _healthComponentsInside.Remove(health);
            }

            yield return _interactionIntervalYield ??= new WaitSeconds(_interactionInterval);
        }
    }
}
