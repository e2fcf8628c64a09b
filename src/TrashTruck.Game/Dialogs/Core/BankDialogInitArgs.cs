/*
 * Hands the resource manager and audio controller to the bank dialog as fixed references, stored
 * as given without a null check.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Dialogs.Core;

public sealed class BankDialogInitArgs : DialogInitArgs
{
    public readonly IResourceManager ResourceManager;
    public readonly AudioController AudioController;

    public BankDialogInitArgs(IResourceManager resourceManager, AudioController audioController)
    {
        ResourceManager = resourceManager;
        AudioController = audioController;
    }
}
