using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices.Extensions;

namespace TrashTruck.Game.Dialogs.Shop;

/// <summary>
/// The countdown over a plain card while its offer waits for the next day: it fades in over the card's button,
/// counts down in "hh:mm:ss" (a day or more also shows the days) and fades out when it reaches zero.
/// </summary>
public sealed class TimeLimitTimer : Behaviour
{
    public const float FadeSeconds = 0.5f;

    [Authored]
    private Image? _background;

    [Authored]
    private Text? _timeLeftText;

    [Authored]
    private CanvasGroup? _canvasGroup;

    private Routine? _timerRoutine;
    private Action? _callback;

    public Text? TimeLeftText
    {
        get => _timeLeftText;
        set => _timeLeftText = value;
    }

    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    public Image? Background
    {
        get => _background;
        set => _background = value;
    }

    public bool IsCounting => _timerRoutine is { IsDone: false };

    public string TimeLeft => _timeLeftText?.Value ?? string.Empty;

    /// <summary>"hh:mm:ss" of <paramref name="seconds"/>, whole seconds; from a day up "1d 02:03:04".</summary>
    public static string Format(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0d, Math.Floor(seconds)));
        var clock = span.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        return span.Days > 0 ? $"{span.Days.ToString(CultureInfo.InvariantCulture)}d {clock}" : clock;
    }

    public void StartTimer(TimeSpan span, Action? callback)
    {
        // A second start replaces the countdown that runs; two would race to the text and call back twice.
        StopCountdown();
        _callback = callback;
        var group = Required(_canvasGroup, nameof(_canvasGroup));
        var text = Required(_timeLeftText, nameof(_timeLeftText));
        group.BlocksRaycasts = true;
        group.DOKill();
        group.DOFade(1f, FadeSeconds);
        var seconds = Math.Max(0d, span.TotalSeconds);
        text.Value = Format(seconds);
        _timerRoutine = StartRoutine(text.DOCustomCounter(seconds, 0d, (float)seconds, Format, OnTimerStopped));
    }

    public void OnTimerStopped()
    {
        _timerRoutine = null;
        if (_canvasGroup != null)
        {
            _canvasGroup.BlocksRaycasts = false;
            _canvasGroup.DOKill();
            _canvasGroup.DOFade(0f, FadeSeconds);
        }

        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    protected override void OnAwake()
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = 0f;
            _canvasGroup.BlocksRaycasts = false;
        }
    }

    protected override void OnDestroy()
    {
        StopCountdown();
        _canvasGroup?.DOKill();
    }

    private void StopCountdown()
    {
        if (_timerRoutine != null)
            StopRoutine(_timerRoutine);
        _timerRoutine = null;
    }

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"The timer on {Name} has no {field}.");
}
