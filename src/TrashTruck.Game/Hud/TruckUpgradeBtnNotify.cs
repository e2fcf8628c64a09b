/*
 * Keeps a badge up while the money balance covers the next price of some upgrade row the dialog
 * shows. Bind supplies the upgrade table, the resources and the truck's characteristics. Binding
 * while running, or being enabled, subscribes to their events and refreshes; after that each money
 * change or truck upgrade runs UpdateNotifyView, which calls ShowNotify or HideNotify. Showing
 * starts the Pulse routine, and hiding or disabling stops it.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Hud;

/// <summary>
/// The badge on the upgrade button: it comes up while some upgrade the dialog offers is affordable and pulses
/// every five seconds until none is.
/// </summary>
public sealed class TruckUpgradeBtnNotify : Behaviour
{
    public const float PulsePeriod = 5f;
    public const float ShowSeconds = 0.5f;
    public const float PulseScale = 1.2f;
    public const float PulseHalfSeconds = 0.3f;

    [Authored]
    private Transform? _notifyImageTransform;

    private TruckUpgradesData? _truckUpgradesData;
    private IResourceManager? _resourceManager;
    private ITruckCharacteristicManager? _truckCharacteristicManager;
    private Routine? _onVisibleRoutine;
    private bool _isNotifyVisible;
    private bool _subscribed;

    public Transform? NotifyImage
    {
        get => _notifyImageTransform;
        set => _notifyImageTransform = value;
    }

    public bool IsNotifyVisible => _isNotifyVisible;

    /// <summary>Pulses played since the notice came up; for tests.</summary>
    public int Pulses { get; private set; }

    public void Initialize(PlayerInstanceController playerInstanceController)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        Bind(playerInstanceController.TruckUpgradesData, playerInstanceController.ResourceManager, playerInstanceController.TruckCharacteristicManager);
    }

    public void Bind(TruckUpgradesData upgrades, IResourceManager resources, ITruckCharacteristicManager characteristics)
    {
        // Must come before the fields change: the handlers have to leave the old managers, and a
        // flag still set would keep Subscribe from reaching the new ones.
        Unsubscribe();
        _truckUpgradesData = upgrades ?? throw new ArgumentNullException(nameof(upgrades));
        _resourceManager = resources ?? throw new ArgumentNullException(nameof(resources));
        _truckCharacteristicManager = characteristics ?? throw new ArgumentNullException(nameof(characteristics));
        // When not running yet, OnEnable subscribes and refreshes instead.
        if (IsRunning)
        {
            Subscribe();
            UpdateNotifyView();
        }
    }

    public void UpdateNotifyView()
    {
        if (_resourceManager == null || _truckUpgradesData == null || _truckCharacteristicManager == null)
            return;
        var balance = _resourceManager.GetResourceAmount(GameResourcesType.MONEY);
        foreach (var row in _truckUpgradesData.GetAll())
        {
            // A row the dialog hides can not be bought there; it must not raise the notice.
            if (!row.ShowInUpgradesDialog)
                continue;
            // An exact match counts: a price of 100 with a balance of 100 raises the badge. One
            // such row is enough, so the rest are not looked at.
            if (_truckCharacteristicManager.GetNextUpgradePrice(row.Type) <= balance)
            {
                // A badge already up is left alone; showing it again at every coin earned would
                // restart the wait and put the pulse count back to zero.
                if (!_isNotifyVisible)
                    ShowNotify();
                return;
            }
        }

        // Reached when no shown row is affordable, which includes an empty table.
        HideNotify();
    }

    public void ShowNotify()
    {
        _isNotifyVisible = true;
        Pulses = 0;
        if (_notifyImageTransform is { } image)
        {
            image.DOKill();
            image.DOScale(1f, ShowSeconds).SetEase(Ease.OutBack);
        }

        // The old routine is stopped first, so two never pulse the badge at once.
        StopRoutine(_onVisibleRoutine);
        _onVisibleRoutine = IsRunning ? StartRoutine(Pulse()) : null;
    }

    public void HideNotify()
    {
        _isNotifyVisible = false;
        StopRoutine(_onVisibleRoutine);
        _onVisibleRoutine = null;
        if (_notifyImageTransform is { } image)
        {
            image.DOKill();
            image.DOScale(0f, ShowSeconds);
        }
    }

    protected override void OnAwake()
    {
        if (_notifyImageTransform != null)
            _notifyImageTransform.LocalScale = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        Subscribe();
        UpdateNotifyView();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        StopRoutine(_onVisibleRoutine);
        _onVisibleRoutine = null;
        // Cleared so that the refresh in OnEnable shows the badge afresh; left set, it would skip
        // ShowNotify and the badge would stay at zero scale.
        _isNotifyVisible = false;
        _notifyImageTransform?.DOKill();
        if (_notifyImageTransform != null)
            _notifyImageTransform.LocalScale = Vector3.Zero;
    }

    private IEnumerator<object?> Pulse()
    {
        var wait = new WaitSeconds(PulsePeriod);
        // The first pulse comes five seconds after the badge, long after its half-second entrance
        // has ended.
        yield return wait;
        while (_isNotifyVisible)
        {
            if (_notifyImageTransform is { } image)
            {
                image.DOKill();
                // Two yoyo loops are one way up to 1.2 and one back, 0.3 seconds each, so a pulse
                // is over in 0.6 seconds.
                image.DOScale(PulseScale, PulseHalfSeconds).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InQuad);
            }

            Pulses++;
            yield return wait;
        }
    }

    private void OnResourceChanged(object? sender, ResourceAmountChangedEventArgs e)
    {
        if (e.Type == GameResourcesType.MONEY)
            UpdateNotifyView();
    }

    // A purchase spends the coins before the count rises, so the spending alone still sees the old price.
    private void OnTruckUpgraded() => UpdateNotifyView();

    private void Subscribe()
    {
        // The flag keeps a second call from adding the handlers twice. Without a manager it stays
        // false, so a later Bind can still subscribe.
        if (_subscribed || _resourceManager == null)
            return;
        _subscribed = true;
        _resourceManager.ResourceAppended += OnResourceChanged;
        _resourceManager.ResourceSpent += OnResourceChanged;
        if (_truckCharacteristicManager != null)
            _truckCharacteristicManager.TruckUpgraded += OnTruckUpgraded;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _resourceManager == null)
            return;
        _subscribed = false;
        _resourceManager.ResourceAppended -= OnResourceChanged;
        _resourceManager.ResourceSpent -= OnResourceChanged;
        if (_truckCharacteristicManager != null)
            _truckCharacteristicManager.TruckUpgraded -= OnTruckUpgraded;
    }
}
