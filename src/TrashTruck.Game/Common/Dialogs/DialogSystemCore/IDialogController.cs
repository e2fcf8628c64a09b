namespace TrashTruck.Game.Common.Dialogs.DialogSystemCore;

/// <summary>The dialog service as its listeners see it: which dialog opened or closed.</summary>
public interface IDialogController
{
    /// <summary>Raised once a dialog is open and has its arguments.</summary>
    event Action<DialogType>? DialogOpened;

    /// <summary>Raised when a dialog has closed, before its template is released.</summary>
    event Action<DialogType>? DialogClosed;
}
