/*
 * Subscribes one shared handler to the sale event of the scene's exchangers at start, and passes
 * each sale on to the animator, ignoring the price.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Game.InteractiveObject;

namespace TrashTruck.Game.Hud;

/// <summary>Starts the coin animator's burst on every paid sale at any exchanger of the scene.</summary>
public sealed class CoinsBurstOnSale : Behaviour
{
    [Authored]
    private UICoinsAnimator? _animator;

    private readonly List<ExchangerInteractiveObject> _exchangers = [];
    private Action<double>? _onSold;

    public UICoinsAnimator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    protected override void OnStart()
    {
        _onSold ??= OnSold;
        // Inactive exchangers are included, so one activated later already reports its sales. The
        // list remembers exactly which ones to unsubscribe from in OnDestroy.
        foreach (var exchanger in Owner.Scene!.FindAll<ExchangerInteractiveObject>(includeInactive: true))
        {
            exchanger.TrashSold += _onSold;
            _exchangers.Add(exchanger);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var exchanger in _exchangers)
            exchanger.TrashSold -= _onSold;
        _exchangers.Clear();
    }

    private void OnSold(double price) => _animator?.AnimateUnloading();
}
