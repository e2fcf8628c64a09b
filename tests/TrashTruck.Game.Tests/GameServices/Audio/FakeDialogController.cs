/*
 * Stands in for the dialog service in the audio tests. Open and Close raise the events directly
 * and keep no record of what is open, so a test can send them in any order; OpenDialog drops its
 * arguments and raises the same event.
 */
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Tests.Ads;

namespace TrashTruck.Game.Tests.GameServices.Audio;

/// <summary>Raises the dialog events by hand.</summary>
internal sealed class FakeDialogController : IDialogController
{
    public event Action<DialogType>? DialogOpened;

    public event Action<DialogType>? DialogClosed;

    /// <summary>
    /// False only once a listener has left both events.
    /// </summary>
    public bool HasListeners => DialogOpened != null || DialogClosed != null;

    public void Open(DialogType type) => DialogOpened?.Invoke(type);

    public void Close(DialogType type) => DialogClosed?.Invoke(type);

    public void OpenDialog<T>(DialogType type, T args) => Open(type);

    public void AddCaller(object caller, DialogType type, Action? onDialogReadyCallback) => onDialogReadyCallback?.Invoke();

    public void RemoveCaller(object caller, DialogType type)
    {
    }
}
