using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Installers;

/// <summary>
/// Binds the scene's dialog service and the platform stand-ins the dialogs use (texts, store page,
/// graphics quality), and before the first frame lets the audio duck the effects while a dialog is open.
/// </summary>
public sealed class DialogsInstaller : Installer
{
    // The scene's dialog service; a scene without dialogs leaves it empty and binds no dialog service.
    [Authored]
    private Component? _dialogsController;

    // The enabled languages, the default first.
    [Authored]
    private Texts.LanguageTexts[] _languages = [];

    // The game's store page, opened once from the rate-us dialog.
    [Authored]
    private string _storePageAddress = string.Empty;

    public override void InstallBindings(IBinder binder)
    {
        var world = World ?? throw new InvalidOperationException("The dialogs installer must be in a scene.");
        if (_languages.Length > 0)
        {
            var platform = new PlatformServices(
                new Localization(_languages, world.Preferences, world.Log),
                new StorePage(world.Log, world.Context.Resolve<UiSystem>(), _storePageAddress),
                new GraphicsQuality(world.Rendering));
            binder.Bind<PlatformServices>().FromInstance(platform);
            binder.Bind<Localization>().FromInstance(platform.Localization);
        }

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
