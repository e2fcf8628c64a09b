namespace TrashTruck.Game.Dialogs.Core;

/// <summary>The dialog service: opens one dialog of a type at a time and keeps templates loaded while a caller needs them.</summary>
public interface IDialogController
{
    /// <summary>Raised once a dialog is open and has its arguments.</summary>
    event Action<DialogType>? DialogOpened;

    /// <summary>Raised when a dialog has closed, before its template is released.</summary>
    event Action<DialogType>? DialogClosed;

    void OpenDialog<T>(DialogType type, T args);

    /// <summary>Registers a caller (a button, a zone) so the dialog is loaded ahead; the callback runs once it is loaded.</summary>
    void AddCaller(object caller, DialogType type, Action? onDialogReadyCallback);

    void RemoveCaller(object caller, DialogType type);
}
