using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Truck;

/// <summary>
/// The look of one truck model: wears a skin on its painted parts, flashes red when the truck is hurt and
/// breaks into flying parts when the truck is destroyed. The truck's rules never depend on it.
/// </summary>
public sealed class TruckModel : Behaviour
{
    public const float FlashSeconds = 0.1f;
    public const string DebrisLayer = "Environment";

    /// <summary>What a damage multiplies every part's own colour by, for a tenth of a second.</summary>
    public static readonly Color FlashTint = new(1f, 0.6f, 0.6f);

    // How long a copy of the appearing effect stays in the world; it has finished long before.
    private const float EffectLifetime = 3f;

    /// <summary>Turns the model's wheels with the truck's drive; a model without wheels to turn has none.</summary>
    [Authored]
    private WheelsAnimator? _wheelsAnimator;

    /// <summary>Played where a model arrives or breaks apart.</summary>
    [Authored]
    private SceneObject? _appearingEffect;

    /// <summary>The model's own physics parts; removed when it breaks apart.</summary>
    [Authored]
    private SceneObject? _truckPhysics;

    /// <summary>The parts the skin paints (body panels); tyres, glass and chrome under other nodes keep their colour.</summary>
    [Authored]
    private Transform? _paintedParts;

    [Authored]
    private Skin[] _skins = [];

    /// <summary>How hard the parts fly off when the model breaks apart: the push is this times the part's place in the model.</summary>
    [Authored]
    private float _breakApartForce = 1f;

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<MeshRenderer> _painted = [];
    private readonly Dictionary<MeshRenderer, Color> _ownColors = new(ReferenceEqualityComparer.Instance);
    private Health? _health;
    private ITruckDrive? _movementCore;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public TruckSkinType? CurrentSkin { get; private set; }

    public bool IsBrokenApart { get; private set; }

    /// <summary>What drives the truck: the model's wheels follow it.</summary>
    public ITruckDrive? MovementCore => _movementCore;

    public WheelsAnimator? WheelsAnimator => _wheelsAnimator;

    /// <summary>
    /// Hands the wheels whatever moves the truck (a car-physics truck has no character movement core), follows the
    /// health for the damage flash and puts on the skin.
    /// </summary>
    public void Setup(ITruckDrive movementCore, Health health, TruckSkinType skinType)
    {
        _movementCore = movementCore ?? throw new ArgumentNullException(nameof(movementCore));
        _wheelsAnimator?.SetMovementCore(movementCore);
        if (_health != null)
            _health.HealthChanged -= OnHealthChanged;
        _health = health ?? throw new ArgumentNullException(nameof(health));
        _health.HealthChanged += OnHealthChanged;
        SetSkin(skinType);
    }

    /// <summary>Paints the painted parts with the skin of <paramref name="type"/>; a model authors every skin.</summary>
    public void SetSkin(TruckSkinType type)
    {
        Skin? skin = null;
        foreach (var candidate in _skins)
        {
            if (candidate != null && candidate.Type == type)
            {
                skin = candidate;
                break;
            }
        }

        if (skin == null)
            throw new InvalidOperationException($"The truck model {Name} has no skin {type}.");
        foreach (var renderer in _painted)
            renderer.Material.MainTexture = skin.Texture;
        CurrentSkin = type;
    }

    /// <summary>The truck's health ended: every part becomes a loose body flung away from the model's centre.</summary>
    public void StartDeathSequence()
    {
        if (IsBrokenApart)
            return;
        IsBrokenApart = true;
        var parts = new List<SceneObject>();
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsDestroyed && !renderer.Owner.IsDestroyed)
                parts.Add(renderer.Owner);
        }

        if (_truckPhysics is { IsDestroyed: false })
            _truckPhysics.Destroy();
        var layer = World!.Layers.NameToLayer(DebrisLayer);
        var inverse = Matrix4x4.Invert(Transform.LocalToWorld, out var toModel) ? toModel : Matrix4x4.Identity;
        foreach (var part in parts)
        {
            var renderer = part.GetComponent<MeshRenderer>()!;
            var collider = part.AddComponent<BoxCollider>();
            collider.Size = renderer.MeshSize;
            var body = part.AddComponent<Rigidbody>();
            // Farther parts fly harder: the push is where the part sits in the model.
            body.AddForce(Vector3.Transform(part.Transform.Position, inverse) * _breakApartForce, ForceMode.Impulse);
            if (layer >= 0)
                part.Layer = layer;
        }

        SpawnEffect(Transform.Position);
        if (layer >= 0)
            Owner.Layer = layer;
    }

    public void AnimateDeath() => StartDeathSequence();

    /// <summary>A copy of the appearing effect at <paramref name="endPosition"/>, unparented and unturned.</summary>
    public void PlayAppearingEffect(Vector3 endPosition) => SpawnEffect(endPosition);

    public void DestroyGO() => Owner.Destroy();

    protected override void OnAwake()
    {
        _renderers.AddRange(GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        foreach (var renderer in _renderers)
            _ownColors[renderer] = renderer.SharedMaterial?.Color ?? Color.White;
        if (_paintedParts != null)
            _painted.AddRange(_paintedParts.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    protected override void OnDestroy()
    {
        if (_health != null)
            _health.HealthChanged -= OnHealthChanged;
        _health = null;
        var tweens = World?.Tweens;
        if (tweens != null)
        {
            foreach (var renderer in _renderers)
            {
                if (renderer.DrawnMaterial is { } material)
                    tweens.Kill(material);
            }
        }

        _renderers.Clear();
        _painted.Clear();
    }

    // Each part flashes from its own colour, so dark tyres stay dark rather than ending white.
    private void OnHealthChanged(object? sender, HealthChangedEventArgs e)
    {
        if (!e.IsDamage || IsBrokenApart)
            return;
        var tweens = World!.Tweens;
        foreach (var renderer in _renderers)
        {
            if (renderer.IsDestroyed)
                continue;
            var material = renderer.Material;
            var own = _ownColors.GetValueOrDefault(renderer, Color.White);
            tweens.Kill(material);
            var tinted = new Color(own.R * FlashTint.R, own.G * FlashTint.G, own.B * FlashTint.B, own.A);
            tweens.DOColor(material, tinted, FlashSeconds)
                .OnComplete(() => tweens.DOColor(material, own, FlashSeconds));
        }
    }

    private void SpawnEffect(Vector3 position)
    {
        if (_appearingEffect == null)
            return;
        var effect = Owner.Scene!.Instantiate(_appearingEffect, position, Quaternion.Identity);
        effect.SetActive(true);
        effect.Destroy(EffectLifetime);
    }

    /// <summary>One paint job of a model.</summary>
    public sealed class Skin
    {
        public TruckSkinType Type;

        public Texture? Texture;
    }
}
