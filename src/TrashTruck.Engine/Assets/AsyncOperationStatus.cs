namespace TrashTruck.Engine.Assets;

public enum AsyncOperationStatus
{
    /// <summary>Not started, or released.</summary>
    None,
    InProgress,
    Succeeded,
    Failed,
}
