using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Dialogs.Core;

public sealed class SettingsDialogInitArgs : DialogInitArgs
{
    public readonly AudioController AudioController;
    public readonly IVibrationUtility VibrationUtility;

    public SettingsDialogInitArgs(AudioController audioController, IVibrationUtility vibrationUtility)
    {
        AudioController = audioController;
        VibrationUtility = vibrationUtility;
    }
}
