/*
 * Runs one boost widget as a small state machine whose states share the widget's transform and
 * call back through SwitchState. Set-up has two steps: Initialize collapses the widget and builds
 * only the hidden state, then OnPurchaseControllerInitialized fetches the purchase, builds the
 * visible and active states and subscribes to purchases. From then on a purchase with this boost's
 * ID moves the widget to the active state, whose countdown switches it back to hidden.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Widgets;

namespace TrashTruck.Game.Boosts;

/// <summary>
/// A boost widget of the HUD: hidden, offered (visible) or running (active, with a countdown). It listens to
/// purchases of its boost from its set-up on, once, so a boost bought anywhere (the shop too) shows its countdown.
/// </summary>
public sealed class BoostView : Behaviour, IStateSwitcher
{
    public const float AppearingDuration = 0.5f;

    [Authored]
    private PurchaseData? _bonus;

    [Authored]
    private Button? _actionButton;

    [Authored]
    private Text? _timerText;

    [Authored]
    private RectTransform? _timerTransform;

    [Authored]
    private float _visibleBoostsDuration = 12f;

    /// <summary>
    /// Holds at most one state per type, as SwitchState picks the first match by type.
    /// </summary>
    private readonly List<IState> _states = [];
    private RectTransform? _transform;
    private PremPurchaseController? _purchaseController;
    private IState? _currentState;
    private IPurchaseData? _purchase;
    private bool _listening;

    public float ShowingProbability => Bonus.ShowingProbability;

    public IState? CurrentState => _currentState;

    public PurchaseData Bonus => _bonus ?? throw new InvalidOperationException($"The boost widget {Name} has no boost offer.");

    public Button? ActionButton => _actionButton;

    public Text? TimerText => _timerText;

    public bool IsHidden => _currentState is BoostViewHiddenState;

    public bool IsOffered => _currentState is BoostViewVisibleState;

    public bool IsActive => _currentState is BoostViewActiveState;

    /// <summary>
    /// The states copy these values when they are built, so wiring has to come before the set-up
    /// calls; a later call does not reach existing states.
    /// </summary>
    public void Wire(PurchaseData bonus, Button actionButton, Text timerText, RectTransform timerTransform, float visibleDuration)
    {
        _bonus = bonus;
        _actionButton = actionButton;
        _timerText = timerText;
        _timerTransform = timerTransform;
        _visibleBoostsDuration = visibleDuration;
    }

    // The container calls it too, with nothing to give: the widgets' controller sets them up with its offer service.
    public void Initialize(PremPurchaseController? purchaseController = null)
    {
        if (purchaseController == null)
            return;
        _purchaseController = purchaseController;
        Required(_timerTransform).Transform.LocalScale = Vector3.Zero;
        _transform = RectTransform.Of(Owner);
        _states.Clear();
        _states.Add(new BoostViewHiddenState(this, _transform.Transform, AppearingDuration, purchaseController, Bonus));
        _transform.Transform.LocalScale = Vector3.Zero;
        SwitchState<BoostViewHiddenState>();
    }

    public void OnPurchaseControllerInitialized()
    {
        var offers = _purchaseController ?? throw new InvalidOperationException($"The boost widget {Name} was not initialised.");
        _purchase = offers.GetPurchase(Bonus.ID);
        var transform = _transform!.Transform;
        // Keeps the hidden state and drops the others, so a repeated call replaces them instead of
        // adding duplicates that SwitchState would never reach.
        _states.RemoveAll(s => s is not BoostViewHiddenState);
        _states.Add(new BoostViewVisibleState(this, transform, AppearingDuration, Required(_actionButton), offers, _purchase, _visibleBoostsDuration, this));
        _states.Add(new BoostViewActiveState(this, transform, AppearingDuration, Required(_timerTransform).Transform, Required(_timerText), this, _purchase));
        if (!_listening)
        {
            offers.PurchaseBought += OnPurchaseBought;
            _listening = true;
        }

        SwitchState<BoostViewHiddenState>();
    }

    /// <summary>
    /// The current state decides when the switch happens: the next one is looked up and entered
    /// only once Exit calls back. If no state of type T exists then, _currentState keeps the state
    /// just exited.
    /// </summary>
    public void SwitchState<T>() where T : IState
    {
        void EnterNext()
        {
            // A state that is not built yet (before the offers are ready) is not entered.
            if (_states.OfType<T>().FirstOrDefault() is not { } next)
                return;
            _currentState = next;
            next.Enter();
        }

        if (_currentState != null)
            _currentState.Exit(EnterNext);
        else
            EnterNext();
    }

    protected override void OnDestroy()
    {
        if (_listening && _purchaseController != null)
            _purchaseController.PurchaseBought -= OnPurchaseBought;
        _listening = false;
        // Tweens still running on either transform are killed here, since a completion callback
        // could otherwise switch states after destruction.
        _transform?.Transform.DOKillSafe();
        _timerTransform?.Transform.DOKillSafe();
    }

    private void OnPurchaseBought(Purchase bought)
    {
        if (bought.Id != Bonus.ID || IsDestroyed)
            return;
        _states.OfType<BoostViewVisibleState>().FirstOrDefault()?.StopHideRoutine();
        // Buying again while active exits and re-enters the same state: the timer drops to zero
        // scale, grows back, and the countdown restarts from the purchase's current time left.
        SwitchState<BoostViewActiveState>();
    }

    private T Required<T>(T? value) where T : class => value ?? throw new InvalidOperationException($"The boost widget {Name} is not wired.");
}
