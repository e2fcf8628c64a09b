/*
 * Adds one piece's record to the storage totals, so a handler method written for the base
 * arguments also fits.
 */
namespace TrashTruck.Game.Trash;

public sealed class TrashStorageReplenishedEventArgs(long totalStorageVolume, long occupiedStorageVolume, double totalStorageContentCost, DtoTrash dtoTrash)
    : TrashStorageInfoEventArgs(totalStorageVolume, occupiedStorageVolume, totalStorageContentCost)
{
    /// <summary>The record of the piece just added.</summary>
    public readonly DtoTrash DTOTrash = dtoTrash;
}
