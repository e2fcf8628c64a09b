using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Time;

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
    private IEnumerator<float>? _work;

    private protected AssetHandle(AssetRegistry registry, string key, long requestedFrame, int frames, bool reportsProgress, IEnumerable<float>? work = null)
    {
        Registry = registry;
        Key = key;
        _requestedFrame = requestedFrame;
        _frames = Math.Max(1, frames);
        _reportsProgress = reportsProgress;
        _work = work?.GetEnumerator();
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
        if (_work != null)
            return TickWork(frame);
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

    /// <summary>Why the work behind a request failed, for its result step to report; null while it has not.</summary>
    private protected Exception? WorkError { get; private set; }

    // Real work moves on by one step a frame, or as many as fit in the registry's time budget (never in the frame
    // it was asked for, as every request) and reports its own share done; the request finishes in the frame the
    // work ends, succeeded or failed.
    private bool TickWork(long frame)
    {
        if (frame <= _requestedFrame)
            return false;
        var budget = Registry.DownloadTimeBudget;
        var start = budget == null ? 0L : WorkTimer.Now;
        try
        {
            while (_work!.MoveNext())
            {
                PercentComplete = Math.Clamp(_work.Current, PercentComplete, 1f);
                // Counted runs take one step a frame, so every machine shows the same frame at the same point.
                if (budget == null || WorkTimer.Since(start) >= budget.Value)
                    return false;
            }
        }
        catch (Exception e)
        {
            WorkError = e;
        }

        _work!.Dispose();
        _work = null;
        Finish();
        return true;
    }

    /// <summary>Marks the handle released. A request still in progress ends as failed so nobody waits on it forever.</summary>
    internal void Invalidate()
    {
        IsValid = false;
        _work?.Dispose();
        _work = null;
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
