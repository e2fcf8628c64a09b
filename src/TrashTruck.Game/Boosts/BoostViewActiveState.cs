using System.Collections;
using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Boosts;

/// <summary>
/// The boost running: the widget stays up with a countdown of the time left and shrinks away when it ends. The
/// countdown reads the effect's own end on the game clock, so it reaches "00:00" in the frame the effect is
/// withdrawn (and the fast-selling button hides), also when a video stopped the game in between.
/// </summary>
public sealed class BoostViewActiveState : IState
{
    public const float TimerAppearing = 0.5f;

    private readonly IStateSwitcher _stateSwitcher;
    private readonly Transform _timerTransform;
    private readonly Text _timerText;
    private readonly Behaviour _routineRunner;
    private readonly IPurchaseData _purchase;
    private readonly Transform _boostTransform;
    private readonly float _showDuration;
    private Routine? _timerRoutine;

    public BoostViewActiveState(IStateSwitcher stateSwitcher, Transform boostTransform, float showDuration, Transform timerTransform, Text timerText, Behaviour routineRunner, IPurchaseData purchase)
    {
        _stateSwitcher = stateSwitcher;
        _boostTransform = boostTransform;
        _showDuration = showDuration;
        _timerTransform = timerTransform;
        _timerText = timerText;
        _routineRunner = routineRunner;
        _purchase = purchase;
    }

    /// <summary>"mm:ss" of whole seconds; from an hour up "h:mm:ss", so a long boost does not read as a short one.</summary>
    public static string Format(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0d, Math.Floor(seconds)));
        return span.TotalHours >= 1d
            ? ((int)span.TotalHours).ToString(CultureInfo.InvariantCulture) + span.ToString(@"\:mm\:ss", CultureInfo.InvariantCulture)
            : span.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    // The countdown asks every frame; the text changes once a second, so it is spelled once a second.
    private string FormatShown(double seconds)
    {
        var whole = Math.Max(0d, Math.Floor(seconds));
        if (whole != _shownSeconds || _shownText == null)
        {
            _shownSeconds = whole;
            _shownText = Format(seconds);
        }

        return _shownText;
    }

    private double _shownSeconds = double.NaN;
    private string? _shownText;

    public void Enter()
    {
        StopCountdown();
        // One more than what is left, rounded down: the seconds left rounded up, so 5.5 s read "00:06".
        _timerText.Value = Format(_purchase.EffectTimeLeft.TotalSeconds + 1d);
        if (_routineRunner.IsRunning)
            _timerRoutine = _routineRunner.StartRoutine(Countdown());
        _boostTransform.DOKill();
        _boostTransform.DOScale(1f, _showDuration).SetEase(Ease.OutBack);
        _timerTransform.DOKill();
        _timerTransform.DOScale(1f, TimerAppearing).SetEase(Ease.OutBack);
    }

    public void Exit(Action onComplete) => StopTimer(0f, onComplete);

    // Checked a frame after the start at the earliest, as the withdraw's wait is, so even a boost of no time ends with it.
    private IEnumerator Countdown()
    {
        do
        {
            _timerText.Value = FormatShown(_purchase.EffectTimeLeft.TotalSeconds + 1d);
            yield return null;
        }
        while (_purchase.EffectTimeLeft > TimeSpan.Zero);

        _timerText.Value = Format(0d);
        OnTimerComplete();
    }

    private void OnTimerComplete()
    {
        _timerRoutine = null;
        StopTimer(TimerAppearing, () => _stateSwitcher.SwitchState<BoostViewHiddenState>());
    }

    private void StopTimer(float duration, Action onComplete)
    {
        StopCountdown();
        _timerTransform.DOKill();
        if (duration != 0f)
        {
            _timerTransform.DOScale(0f, duration).SetEase(Ease.InBack).OnComplete(onComplete);
            return;
        }

        _timerTransform.LocalScale = System.Numerics.Vector3.Zero;
        onComplete();
    }

    private void StopCountdown()
    {
        if (_timerRoutine != null)
            _routineRunner.StopRoutine(_timerRoutine);
        _timerRoutine = null;
    }
}
