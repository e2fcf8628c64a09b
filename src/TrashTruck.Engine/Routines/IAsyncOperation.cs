namespace TrashTruck.Engine.Routines;

/// <summary>Something that finishes later (an asset load, a download); a routine can wait for it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
