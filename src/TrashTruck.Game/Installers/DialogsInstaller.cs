using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Common.Dialogs.DialogSystemCore;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Installers;

/// <summary>Binds the scene's dialog service and, before the first frame, lets the audio duck the effects while a dialog is open.</summary>
public sealed class DialogsInstaller : Installer
{
    // The scene's dialog service; a scene without dialogs leaves it empty and binds nothing.
    [Authored]
    private Component? _dialogsController;

    public override void InstallBindings(IBinder binder)
    {
        if (_dialogsController == null)
            return;
        var dialogs = _dialogsController as IDialogController
            ?? throw new InvalidOperationException($"The dialogs installer's {nameof(_dialogsController)} must be a component that implements {nameof(IDialogController)}.");
        binder.Bind<IDialogController>().FromInstance(dialogs);
    }

    protected override void OnStart()
    {
        if (Resolver.TryResolve<IDialogController>(out var dialogs) && dialogs != null)
            Resolver.Resolve<AudioController>().SetDialogController(dialogs);
    }
}
