using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Boosts;

/// <summary>The widget out of sight; a boost still running (after a restart, say) goes straight on to its countdown.</summary>
public sealed class BoostViewHiddenState : IState
{
    /// <summary>A boost with no more than this left is not worth a countdown.</summary>
    public static readonly TimeSpan MinimumActiveTime = TimeSpan.FromSeconds(5);

    private readonly IStateSwitcher _stateSwitcher;
    private readonly Transform _transform;
    private readonly float _hideDuration;
    private readonly PremPurchaseController _purchaseController;
    private readonly PurchaseData _purchaseData;
    private IPurchaseData? _purchase;

    public BoostViewHiddenState(IStateSwitcher stateSwitcher, Transform transform, float hideDuration, PremPurchaseController purchaseController, PurchaseData purchaseData)
    {
        _stateSwitcher = stateSwitcher;
        _transform = transform;
        _hideDuration = hideDuration;
        _purchaseController = purchaseController;
        _purchaseData = purchaseData;
    }

    public void Enter()
    {
        _transform.DOKill();
        _transform.DOScale(0f, _hideDuration);
        if (!_purchaseController.IsInitialized)
            return;
        _purchase ??= _purchaseController.GetPurchase(_purchaseData.ID);
        if (_purchase.EffectTimeLeft > MinimumActiveTime)
            _stateSwitcher.SwitchState<BoostViewActiveState>();
    }

    public void Exit(Action onComplete) => onComplete();
}
