using TrashTruck.Engine.Routines;

namespace TrashTruck.Engine.Assets;

/// <summary>
/// A request to the <see cref="AssetRegistry"/>. It is in progress when returned and finishes at the start of a
/// later frame, so a routine can <c>yield return</c> it. Failures are reported here, never thrown at the caller.
/// </summary>
public abstract class AssetHandle : IAsyncOperation
{
    private readonly long _requestedFrame;
    private readonly int _frames;
    private readonly bool _reportsProgress;

    private protected AssetHandle(AssetRegistry registry, string key, long requestedFrame, int frames, bool reportsProgress)
    {
        Registry = registry;
        Key = key;
        _requestedFrame = requestedFrame;
        _frames = Math.Max(1, frames);
        _reportsProgress = reportsProgress;
    }

    /// <summary>The address or label that was requested.</summary>
    public string Key { get; }

    public AsyncOperationStatus Status { get; private protected set; } = AsyncOperationStatus.InProgress;

    public bool IsDone => Status is AsyncOperationStatus.Succeeded or AsyncOperationStatus.Failed;

    /// <summary>False once released; a released handle gives no result.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>From 0 to 1. Downloads rise frame by frame; loads jump to 1 when they finish.</summary>
    public float PercentComplete { get; private protected set; }

    /// <summary>Why the request failed; null unless <see cref="Status"/> is Failed.</summary>
    public Exception? OperationException { get; private protected set; }

    private protected AssetRegistry Registry { get; }

    /// <summary>Moves the request on by one frame; true when it has finished.</summary>
    internal bool Tick(long frame)
    {
        var elapsed = frame - _requestedFrame;
        if (elapsed < _frames)
        {
            if (_reportsProgress && elapsed > 0)
                PercentComplete = (float)elapsed / _frames;
            return false;
        }

        Finish();
        return true;
    }

    /// <summary>Marks the handle released. A request still in progress ends as failed so nobody waits on it forever.</summary>
    internal void Invalidate()
    {
        IsValid = false;
        if (!IsDone)
        {
            OperationException = new AssetLoadException($"The request for '{Key}' was released before it completed.");
            Status = AsyncOperationStatus.Failed;
        }

        ClearResult();
    }

    internal abstract object? ResultObject { get; }

    private protected abstract void Finish();

    private protected abstract void ClearResult();

    public override string ToString() => $"{GetType().Name} '{Key}' {Status}";
}
