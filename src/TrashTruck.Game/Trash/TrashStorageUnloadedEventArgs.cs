/*
 * Tells how much volume and cost an unloading took and why; it derives straight from EventArgs, so
 * handlers of TrashStorageInfoEventArgs cannot take it.
 */
namespace TrashTruck.Game.Trash;

public sealed class TrashStorageUnloadedEventArgs(long totalStorageVolume, long unloadedVolume, double unloadedTrashCost, TrashStorage.UnloadReason unloadReason) : EventArgs
{
    public readonly long TotalStorageVolume = totalStorageVolume;
    public readonly long UnloadedVolume = unloadedVolume;
    public readonly double UnloadedTrashCost = unloadedTrashCost;
    public readonly TrashStorage.UnloadReason UnloadReason = unloadReason;
}
