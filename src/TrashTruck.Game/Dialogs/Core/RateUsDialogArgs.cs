/*
 * Carries the save and the audio controller to RateUsDialog, whose SetArgs keeps both and plays
 * the opening sound at once.
 */
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Dialogs.Core;

public sealed class RateUsDialogArgs : DialogInitArgs
{
    public readonly IDataProvider DataProvider;
    public readonly AudioController AudioController;

    public RateUsDialogArgs(IDataProvider dataProvider, AudioController audioController)
    {
        DataProvider = dataProvider;
        AudioController = audioController;
    }
}
