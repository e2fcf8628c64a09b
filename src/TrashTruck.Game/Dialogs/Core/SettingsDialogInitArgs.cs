/*
 * Hands the settings dialog its audio, vibration and save services in fields that only the
 * constructor sets.
 */
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Dialogs.Core;

public sealed class SettingsDialogInitArgs : DialogInitArgs
{
    public readonly AudioController AudioController;
    public readonly IVibrationUtility VibrationUtility;

    /// <summary>The save "Delete data" wipes; without it the button only asks.</summary>
    public readonly IDataProvider? DataProvider;

    /// <summary>
    /// The save comes last and defaults to null, so a caller with none to offer can leave it out.
    /// </summary>
    public SettingsDialogInitArgs(AudioController audioController, IVibrationUtility vibrationUtility, IDataProvider? dataProvider = null)
    {
        AudioController = audioController;
        VibrationUtility = vibrationUtility;
        DataProvider = dataProvider;
    }
}
