/*
 * Enter starts three things: a scale tween, a tap listener and a timed routine. When the wait runs
 * out, Hide asks the switcher for the hidden state, whose own Enter does the shrinking. Exit ends
 * all three before it reports completion, and a tap only requests the purchase without changing
 * state here.
 */
using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Boosts;

/// <summary>The widget offering its boost: it grows in, buys on a tap, and shrinks away again after its visible time.</summary>
public sealed class BoostViewVisibleState : IState
{
    private readonly Button _actionButton;
    private readonly Transform _transform;
    private readonly PremPurchaseController _purchaseController;
    private readonly IStateSwitcher _stateSwitcher;
    private readonly IPurchaseData _purchase;
    private readonly float _visibleDuration;
    private readonly Behaviour _routineRunner;
    private readonly float _showDuration;
    /// <summary>
    /// Non-null only while a wait is pending; StopHideRoutine and Hide both clear it.
    /// </summary>
    private Routine? _hideRoutine;

    public BoostViewVisibleState(IStateSwitcher stateSwitcher, Transform transform, float showDuration, Button actionButton, PremPurchaseController purchaseController,
        IPurchaseData purchase, float visibleDuration, Behaviour routineRunner)
    {
        _stateSwitcher = stateSwitcher;
        _transform = transform;
        _showDuration = showDuration;
        _actionButton = actionButton;
        _purchaseController = purchaseController;
        _purchase = purchase;
        _visibleDuration = visibleDuration;
        _routineRunner = routineRunner;
    }

    public void Enter()
    {
        _transform.DOKill();
        _transform.DOScale(1f, _showDuration).SetEase(Ease.OutBack);
        // Removing first keeps a single subscription if Enter runs again without Exit, so one tap
        // makes one TryBuy call.
        _actionButton.OnClick.RemoveListener(OnBuy);
        _actionButton.OnClick.AddListener(OnBuy);
        StopHideRoutine();
        // With the runner not running no wait starts, so this state never hides the widget by
        // itself.
        if (_routineRunner.IsRunning)
            _hideRoutine = _routineRunner.StartRoutine(Hide());
    }

    public void Exit(Action onComplete)
    {
        _transform.DOKill();
        _actionButton.OnClick.RemoveListener(OnBuy);
        StopHideRoutine();
        onComplete();
    }

    public void StopHideRoutine()
    {
        if (_hideRoutine != null)
            _routineRunner.StopRoutine(_hideRoutine);
        _hideRoutine = null;
    }

    private void OnBuy() => _purchaseController.TryBuy(_purchase.Id);

    private IEnumerator Hide()
    {
        yield return new WaitSeconds(_visibleDuration);
        // Cleared before switching, because leaving this state calls Exit, whose StopHideRoutine
        // would otherwise stop the very routine that is executing.
        _hideRoutine = null;
        _stateSwitcher.SwitchState<BoostViewHiddenState>();
    }
}
