/*
 * Decides when the continuous spawner beside it may start, using a saved flag and the current
 * truck's trash counts. Initialize supplies the services and follows the truck's storage; each
 * replenishment may then announce, once, that the conditions are met. A truck entering the trigger
 * brings up the pop-up, whose button leads to OnOpenButtonClick, which saves the flag and starts
 * the spawner. In a later run OnStart finds the flag and starts it directly, so Initialize has to
 * run before OnStart.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Messaging;
using TrashTruck.Game.Reactions;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>
/// Keeps the continuous spawner on its object closed until the player has collected enough trash of the given
/// kinds over the whole game and opens it with the pop-up's button. Opened once, it stays open: later runs
/// start the spawner before their first frame and this launcher removes itself.
/// </summary>
public sealed class TrashSpawnerLauncher : Behaviour, ISpawnerLauncher
{
    public const string IS_SPAWNER_ENABLE_PREF = "IS_SPAWNER_ENABLE_{0}";

    [Authored]
    private Condition[] _launchConditions = [];

    [Authored]
    private PopUpSpawnerCondition? _popUpSpawnerCondition;

    [Authored]
    private ParticleEmitter? _confettiParticle;

    [Authored]
    private Transform? _confettiSpawnPosition;

    [Authored]
    private List<SceneReaction> _onSpawnerOpen = [];

    private PlayerInstanceController? _playerInstanceController;
    private Transform? _transform;
    private TrashStorage? _playerTrashStorage;
    private TrashSpawnerContinuous? _attachedSpawner;
    private IDataProvider? _dataProvider;
    /// <summary>
    /// Set after the first broadcast and never cleared, so one launcher announces its met
    /// conditions at most once.
    /// </summary>
    private bool _isUiPointerShowed;
    private GameTrashData? _gameTrashData;

    public bool IsSpawnerEnable { get; set; }

    public IReadOnlyList<Condition> Conditions => _launchConditions;

    /// <summary>
    /// Built from the number of the spawner's type, so a type with value 3 gives
    /// "IS_SPAWNER_ENABLE_3". Launchers whose spawners share a type share the saved flag, and
    /// renumbering the enum detaches existing saves.
    /// </summary>
    public string IsSpawnerEnableKey => string.Format(System.Globalization.CultureInfo.InvariantCulture, IS_SPAWNER_ENABLE_PREF, (int)Spawner.SpawnerType);

    public PopUpSpawnerCondition? PopUp => _popUpSpawnerCondition;

    /// <summary>
    /// Looked up on first use and then kept, so the key can be read even before OnAwake has run.
    /// </summary>
    private TrashSpawnerContinuous Spawner => _attachedSpawner ??= GetComponent<TrashSpawnerContinuous>()
        ?? throw new InvalidOperationException($"{nameof(TrashSpawnerLauncher)} on {Name} must sit on the same object as a continuous spawner.");

    public void Initialize(PlayerInstanceController playerInstanceController, IDataProvider dataProvider, GameTrashData gameTrashData)
    {
        _playerInstanceController = playerInstanceController ?? throw new ArgumentNullException(nameof(playerInstanceController));
        _dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        _gameTrashData = gameTrashData ?? throw new ArgumentNullException(nameof(gameTrashData));
        playerInstanceController.InstanceChanged += Attach;
        // The event only reports later changes, so the present truck is attached by hand. This
        // comes before the pop-up's setup, which is given the storage found here.
        Attach(playerInstanceController.Instance);
        // The scene is built before it is composed: the pop-up is set up once the services are here.
        _popUpSpawnerCondition?.Setup(_gameTrashData, this, _playerTrashStorage!);
    }

    /// <summary>True when every condition holds for the current truck's lifetime counts (also for none).</summary>
    public bool IsAllConditionsMet()
    {
        var storage = _playerTrashStorage;
        foreach (var condition in _launchConditions)
        {
            // Reaching the amount exactly is enough: with 30 needed, 29 fails and 30 passes.
            // Without a storage any condition counts as unmet.
            if (storage == null || storage.GetCollectedTrashTotalAmount(condition.TrashType) < condition.NecessaryAmount)
                return false;
        }

        return true;
    }

    /// <summary>
    /// Opens the spawner during play. The guard makes a second click do nothing, and the flag is
    /// saved first so that the next run's OnStart finds it. Unlike OnStart, this leaves the
    /// launcher alive, with IsSpawnerEnable silencing its trigger and replenishment handlers.
    /// </summary>
    public void OnOpenButtonClick()
    {
        if (IsSpawnerEnable)
            return;
        _dataProvider!.SetLong(IsSpawnerEnableKey, 1);
        // True lets the first pieces fall in from above; OnStart passes false, so restored pieces
        // simply stand there.
        Spawner.StartSpawner(true);
        if (_confettiParticle != null)
        {
            var at = _confettiSpawnPosition != null ? _confettiSpawnPosition.Position : Transform.Position;
            var confetti = Owner.Scene!.Instantiate(_confettiParticle, at, Quaternion.Identity, Transform);
            confetti.Play();
        }

        SceneReaction.InvokeAll(_onSpawnerOpen);
        IsSpawnerEnable = true;
    }

    protected override void OnAwake()
    {
        // Resolving the spawner here makes a launcher placed without one fail at awake instead of
        // at its first use.
        _attachedSpawner = Spawner;
        _transform = Transform;
    }

    protected override void OnStart()
    {
        if (_dataProvider == null || _dataProvider.GetLong(IsSpawnerEnableKey) == 0)
            return;
        IsSpawnerEnable = true;
        // A spawner with a launcher on its object does not start itself, so this call is what
        // brings its pieces back.
        Spawner.StartSpawner(false);
        SceneReaction.InvokeAll(_onSpawnerOpen);
        _popUpSpawnerCondition?.Hide();
        Destroy();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsSpawnerEnable && _playerTrashStorage != null && other.GetComponent<Truck.TrashTruck>() != null)
            _popUpSpawnerCondition?.Show(_playerTrashStorage);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsSpawnerEnable && other.GetComponent<Truck.TrashTruck>() != null)
            _popUpSpawnerCondition?.Hide();
    }

    /// <summary>
    /// The controller and the storage hold references to these handlers and would keep calling a
    /// destroyed launcher if they stayed subscribed.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= Attach;
        if (_playerTrashStorage != null)
            _playerTrashStorage.Replenished -= OnReplenished;
    }

    /// <summary>
    /// Serves both the first truck and every replacement. The old storage is released before the
    /// new one is taken, so only the current truck's pickups are heard.
    /// </summary>
    private void Attach(Truck.TrashTruck truck)
    {
        if (_playerTrashStorage != null)
            _playerTrashStorage.Replenished -= OnReplenished;
        _playerTrashStorage = truck.TrashStorage;
        if (_playerTrashStorage != null)
            _playerTrashStorage.Replenished += OnReplenished;
    }

    private void OnReplenished(object? sender, TrashStorageReplenishedEventArgs e)
    {
        if (_isUiPointerShowed || IsSpawnerEnable)
            return;
        var relevant = false;
        // Only a piece of a listed kind can complete the conditions. With kind A needing 10 and B
        // needing 5, the tenth A does nothing while B is at 3; the fifth B then triggers the
        // broadcast. An empty list never broadcasts, although IsAllConditionsMet is true for it.
        foreach (var condition in _launchConditions)
            relevant |= condition.TrashType == e.DTOTrash.Type;
        if (!relevant || !IsAllConditionsMet())
            return;
        var bundle = new Bundle().Set(BundleKeys.SpawnerConditionBundle, new SpawnerConditionBundle(_transform ?? Transform, _playerTrashStorage!, this));
        Messenger.Broadcast(MessengerKeys.OnNecessaryTrashForSpawnerCollected, bundle);
        _isUiPointerShowed = true;
    }

    /// <summary>One condition: the lifetime number of pieces of a kind the player must have collected.</summary>
    public sealed class Condition
    {
        public TrashType TrashType;
        public long NecessaryAmount;
    }
}
