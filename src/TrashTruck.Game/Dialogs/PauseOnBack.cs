using TrashTruck.Engine.Objects;
using TrashTruck.Game.Dialogs.Core;

namespace TrashTruck.Game.Dialogs;

/// <summary>
/// The back key with no dialog open pauses the game under the settings dialog, as a desktop player expects of
/// Escape; closing that dialog, however it is closed, lets the game run on at the time scale it had.
/// Needs a settings <see cref="DialogCaller"/> on the same object, which keeps the dialog loaded.
/// </summary>
public sealed class PauseOnBack : Behaviour
{
    [Authored]
    private DialogController? _dialogController;

    private DialogController? _subscribed;
    private float _timeScaleBefore = 1f;
    private bool _paused;

    public DialogController? DialogController
    {
        get => _dialogController;
        set => _dialogController = value;
    }

    public bool IsPaused => _paused;

    protected override void OnEnable()
    {
        _subscribed = _dialogController;
        if (_subscribed == null)
            return;
        _subscribed.BackWithNoDialog += OnBackWithNoDialog;
        _subscribed.DialogClosed += OnDialogClosed;
    }

    protected override void OnDisable()
    {
        if (_subscribed != null)
        {
            _subscribed.BackWithNoDialog -= OnBackWithNoDialog;
            _subscribed.DialogClosed -= OnDialogClosed;
            _subscribed = null;
        }

        Resume();
    }

    private void OnBackWithNoDialog()
    {
        var settings = GetComponent<DialogCaller>();
        if (_paused || World == null || settings is not { Type: DialogType.SETTINGS })
            return;
        _timeScaleBefore = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        _paused = true;
        settings.OpenAttachedDialog();
    }

    private void OnDialogClosed(DialogType type)
    {
        if (type == DialogType.SETTINGS)
            Resume();
    }

    private void Resume()
    {
        if (!_paused)
            return;
        _paused = false;
        if (World != null)
            World.Time.TimeScale = _timeScaleBefore;
    }
}
