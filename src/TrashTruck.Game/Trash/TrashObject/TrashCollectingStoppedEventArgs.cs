/*
 * Tells listeners why collecting ended, with the piece and its data, so completion and
 * interruption share one event.
 */
namespace TrashTruck.Game.Trash.TrashObject;

public sealed class TrashCollectingStoppedEventArgs(CollectedTrash.StoppingReason reason, CollectedTrash sender, DtoTrash dtoTrash) : EventArgs
{
    public readonly CollectedTrash.StoppingReason Reason = reason;
    public readonly CollectedTrash Sender = sender;
    public readonly DtoTrash DtoTrash = dtoTrash;
}
