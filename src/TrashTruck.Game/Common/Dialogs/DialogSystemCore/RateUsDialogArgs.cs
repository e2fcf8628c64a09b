/*
 * Carries the data provider and audio controller to the rate-us dialog; both are set in the
 * constructor and cannot be reassigned afterwards.
 */
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Common.Dialogs.DialogSystemCore;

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
