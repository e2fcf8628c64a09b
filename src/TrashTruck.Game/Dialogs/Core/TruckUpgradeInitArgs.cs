/*
 * Bundles the truck's characteristics, the resources and the audio for the truck upgrade dialog;
 * the constructor stores the three references as given, and readonly fields keep them unchanged
 * afterwards.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Dialogs.Core;

public sealed class TruckUpgradeInitArgs : DialogInitArgs
{
    public readonly ITruckCharacteristicManager TruckCharacteristicManager;
    public readonly IResourceManager ResourceManager;
    public readonly AudioController AudioController;

    public TruckUpgradeInitArgs(ITruckCharacteristicManager truckCharacteristicManager, IResourceManager resourceManager, AudioController audioController)
    {
        TruckCharacteristicManager = truckCharacteristicManager;
        ResourceManager = resourceManager;
        AudioController = audioController;
    }
}
