/*
 * Holds a storage's volumes and content cost as copied at construction, so a handler reading it
 * later sees unchanged numbers.
 */
namespace TrashTruck.Game.Trash;

public class TrashStorageInfoEventArgs(long totalStorageVolume, long occupiedStorageVolume, double totalStorageContentCost) : EventArgs
{
    public readonly long TotalStorageVolume = totalStorageVolume;
    public readonly long OccupiedStorageVolume = occupiedStorageVolume;
    public readonly double TotalStorageContentCost = totalStorageContentCost;
}
