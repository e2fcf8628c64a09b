/*
 * Shows and hides a countdown text by scaling it between zero and its authored size. Entering the
 * trigger or a collected piece starts it, through SetTimer and then Show; leaving the trigger or
 * reaching zero ends it through Hide. _isPlayerInside and _isTimerShowed are kept apart, because
 * the truck can stand inside while the timer is hidden.
 */
using System.Globalization;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.GameServices.Extensions;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>
/// The countdown to a continuous spawner's next piece, shown over it while the truck is near and the spawner is
/// not full. Only the truck's body counts: the collecting sphere and the spawner's own pieces share the volume.
/// </summary>
public sealed class TrashSpawnerTimerView : Behaviour
{
    public const float ScalingDuration = 0.2f;

    [Authored]
    private TrashSpawnerContinuous? _trashSpawner;

    [Authored]
    private WorldText? _timerText;

    [Authored]
    private Transform? _timerTransform;

    private Routine? _countdownRoutine;
    private Vector3 _startScale;
    private bool _isPlayerInside;
    private bool _isTimerShowed;

    public bool IsTimerShowed => _isTimerShowed;

    public string TimerText => _timerText?.Text ?? string.Empty;

    /// <summary>"hh:mm:ss" with fractions cut; a day or more shows its total hours.</summary>
    public static string Format(double seconds)
    {
        // 3661.9 becomes 3661 and reads 01:01:01; 90000 reads 25:00:00; a negative value reads
        // 00:00:00.
        var whole = (long)Math.Max(0d, Math.Floor(seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", whole / 3600, whole / 60 % 60, whole % 60);
    }

    protected override void OnEnable()
    {
        if (_trashSpawner != null)
            _trashSpawner.TrashCollected += OnTrashCollected;
    }

    protected override void OnDisable()
    {
        if (_trashSpawner != null)
            _trashSpawner.TrashCollected -= OnTrashCollected;
    }

    protected override void OnStart()
    {
        var timer = _timerTransform ?? Transform;
        // The authored size has to be read before it is zeroed, as Show scales back to it.
        _startScale = timer.LocalScale;
        timer.LocalScale = Vector3.Zero;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_trashSpawner is not { IsSpawnerStarted: true } || other.GetComponent<Truck.TrashTruck>() == null)
            return;
        // Set even when the spawner is full, so that a piece collected later can bring the timer
        // up from OnTrashCollected.
        _isPlayerInside = true;
        if (!_trashSpawner.IsMaxObjectsSpawned)
        {
            SetTimer();
            Show();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Truck.TrashTruck>() == null)
            return;
        _isPlayerInside = false;
        Hide();
    }

    private void OnTrashCollected()
    {
        // A timer already on show keeps its running count.
        if (_isPlayerInside && !_isTimerShowed)
        {
            SetTimer();
            Show();
        }
    }

    private void SetTimer()
    {
        if (_timerText == null || _trashSpawner == null)
            return;
        var seconds = _trashSpawner.SecondsBeforeSpawn;
        // The old countdown is stopped first, or two routines would write the same text. The
        // seconds serve as both start value and duration, so 12 counts down to 0 in 12 seconds,
        // and then Hide runs.
        StopRoutine(_countdownRoutine);
        _countdownRoutine = StartRoutine(_timerText.DOCustomCounter(seconds, 0d, seconds, Format, Hide));
    }

    private void Show()
    {
        _isTimerShowed = true;
        var timer = _timerTransform ?? Transform;
        // Ends a running shrink, which would otherwise pull the scale against this one.
        timer.DOKill();
        timer.DOScale(_startScale, ScalingDuration);
    }

    private void Hide()
    {
        _isTimerShowed = false;
        StopRoutine(_countdownRoutine);
        _countdownRoutine = null;
        var timer = _timerTransform ?? Transform;
        timer.DOKill();
        timer.DOScale(Vector3.Zero, ScalingDuration);
    }
}
