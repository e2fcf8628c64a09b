/*
 * Hands listeners the data of a piece whose collecting has just begun.
 */
namespace TrashTruck.Game.Trash.TrashObject;

public sealed class TrashCollectingStartedEventArgs(DtoTrash dtoTrash) : EventArgs
{
    public readonly DtoTrash DtoTrash = dtoTrash;
}
