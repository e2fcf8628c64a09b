using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Locations;

/// <summary>
/// One location of the world: its trigger volume, the light and atmosphere inside it, and the truck's visits.
/// Every collider entering or leaving the volume is handed to the location controller's resolver, which decides
/// which single location a collider is in. While enabled it announces itself on each level change as long as
/// it is available and the truck has never been here.
/// </summary>
public class GameLocation : Behaviour
{
    [Authored]
    private LocationType _type;

    [Authored]
    private Collider? _collider;

    [Authored]
    private Transform? _pointerTarget;

    [Authored]
    private float _lightIntensity = 1f;

    [Authored]
    private Color _lightColor = Color.White;

    [Authored]
    private EnvironmentEffectType[] _activeEffects = [];

    [Authored]
    private AudioClip? _soundEffect;

    [Authored]
    private float _maxVolume;

    private string? _visitsKey;

    public event Action<GameLocation>? LocationBecameAvailable;

    public event Action<GameLocation, Collider>? TriggerEnter;

    public event Action<GameLocation, Collider>? TriggerExit;

    public event Action<GameLocation, Collider>? ColliderFullyInside;

    public LocationType Type => _type;

    public Collider? Collider => _collider;

    public Transform PointerTarget => _pointerTarget ?? Transform;

    public float LightIntensity => _lightIntensity;

    public Color LightColor => _lightColor;

    public IReadOnlyList<EnvironmentEffectType> ActiveEnvironmentEffects => _activeEffects;

    public AudioClip? EnvironmentSoundEffect => _soundEffect;

    public float EnvironmentSoundEffectMaxVolume => _maxVolume;

    public string LocationVariablesPref => $"Location.{_type}.Variable.";

    /// <summary>How often the truck has been resolved into this location, over the whole game.</summary>
    public long VisitsAmount
    {
        get => Data.GetLong(VisitsKey);
        private set => Data.SetLong(VisitsKey, value);
    }

    public virtual bool IsAvailable => true;

    public virtual int LevelForOpen => 0;

    protected IExperienceManager? ExperienceManager { get; private set; }

    protected IDataProvider? DataProvider { get; private set; }

    protected SceneLightController? LightController { get; private set; }

    private IDataProvider Data => DataProvider ?? throw new InvalidOperationException($"{GetType().Name} on {Name} was not initialized.");

    private string VisitsKey => _visitsKey ??= LocationVariablesPref + "VisitsAmount";

    public void Initialize(PlayerInstanceController playerInstanceController, IDataProvider dataProvider, SceneLightController lightController)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        var wasListening = IsActiveAndEnabled && ExperienceManager != null;
        if (wasListening)
            ExperienceManager!.LevelChanged -= OnLevelChanged;
        ExperienceManager = playerInstanceController.ExperienceManager;
        DataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        LightController = lightController;
        // Injection comes after the scene was built and enabled: start listening now if already running.
        if (IsActiveAndEnabled)
            ExperienceManager.LevelChanged += OnLevelChanged;
    }

    /// <summary>A new modifier on every call: each entry gives the truck a fresh one.</summary>
    public virtual MovementCoreModifier GetMovementCoreModifier() => new();

    /// <summary>Called by the resolver only, when <paramref name="other"/> is resolved to be in this location.</summary>
    public void OnColliderFullyInside(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        ColliderFullyInside?.Invoke(this, other);
        if (other.GetComponent<Truck.TrashTruck>() != null)
            VisitsAmount += 1;
        other.GetComponent<ILocationChangeHandler>()?.OnLocationChanged(this);
    }

    protected override void OnAwake()
    {
        _collider ??= GetComponent<Collider>();
        if (_collider != null)
            _collider.IsTrigger = true;
    }

    protected override void OnEnable()
    {
        if (ExperienceManager != null)
            ExperienceManager.LevelChanged += OnLevelChanged;
        OnLocationEnable();
    }

    protected override void OnDisable()
    {
        if (ExperienceManager != null)
            ExperienceManager.LevelChanged -= OnLevelChanged;
        OnLocationDisable();
    }

    protected virtual void OnLocationEnable()
    {
    }

    protected virtual void OnLocationDisable()
    {
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(this, other);

    protected override void OnTriggerExit(Collider other) => TriggerExit?.Invoke(this, other);

    private void OnLevelChanged()
    {
        if (IsAvailable && VisitsAmount <= 0)
            LocationBecameAvailable?.Invoke(this);
    }
}
