using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices.Extensions;

namespace TrashTruck.Game.Hud;

/// <summary>
/// A bar of the HUD: a fill image that moves to value ÷ maximum and a text that counts to the new value.
/// Every update supersedes the one before, so rapid updates never fight.
/// </summary>
public abstract class UIProgressBar : Behaviour
{
    public const string ValueSeparator = " / ";

    [Authored]
    private Image? _filling;

    [Authored]
    private Text? _text;

    [Authored]
    private string? _onFillingText;

    private Routine? _trashVolumeRoutine;
    private Func<double, string>? _format;
    private Action? _counterComplete;

    public Image? Filling
    {
        get => _filling;
        set => _filling = value;
    }

    public Text? Text
    {
        get => _text;
        set => _text = value;
    }

    public string? OnFillingText => _onFillingText;

    public float CurrentValue { get; private set; }

    public float MaxValue { get; private set; }

    public void SetOnFillingText(string? text) => _onFillingText = text;

    public virtual void SetProgressBar(float appendedAmount, float currentValue, float maxValue, float duration, Action? onComplete)
    {
        CurrentValue = currentValue;
        MaxValue = maxValue;
        _filling?.DOKill();
        StopRoutine(_trashVolumeRoutine);
        _trashVolumeRoutine = null;
        _format ??= FormatValue;
        _counterComplete ??= OnCustomCounterComplete;

        if (_text != null)
        {
            if (IsRunning && duration > 0f)
            {
                _trashVolumeRoutine = StartRoutine(_text.DOCustomCounter(currentValue - appendedAmount, currentValue, duration, _format, _counterComplete));
            }
            else
            {
                // A hidden bar can run no counter; it shows the end at once.
                _text.Value = _format(currentValue);
                OnCustomCounterComplete();
            }
        }

        // An empty maximum (a truck without storage) would make the fill NaN; it shows empty instead.
        var fill = maxValue > 0f ? currentValue / maxValue : 0f;
        if (_filling == null)
        {
            onComplete?.Invoke();
            return;
        }

        if (duration > 0f)
        {
            var tween = _filling.DOFillAmount(fill, duration);
            if (onComplete != null)
                tween.OnComplete(onComplete);
        }
        else
        {
            _filling.FillAmount = fill;
            onComplete?.Invoke();
        }
    }

    public virtual void OnCustomCounterComplete()
    {
        if (CurrentValue >= MaxValue && !string.IsNullOrEmpty(_onFillingText) && _text != null)
            _text.Value = _onFillingText;
    }

    /// <summary>The counted value as the text shows it: "50 / 200".</summary>
    protected virtual string FormatValue(double value) => value.ToShortString() + ValueSeparator + ((double)MaxValue).ToShortString();
}
