namespace TrashTruck.Engine.Assets;

/// <summary>A request whose result is a <typeparamref name="T"/>: an asset, an instantiated object, a scene.</summary>
public sealed class AssetHandle<T> : AssetHandle
{
    private readonly Func<T> _produce;
    private Action<AssetHandle<T>>? _completed;
    private T? _result;

    internal AssetHandle(AssetRegistry registry, string key, long requestedFrame, int frames, bool reportsProgress, Func<T> produce, IEnumerable<float>? work = null)
        : base(registry, key, requestedFrame, frames, reportsProgress, work)
        => _produce = produce;

    /// <summary>The result once succeeded; default while in progress or after a failure.</summary>
    public T? Result => IsValid
        ? _result
        : throw new InvalidOperationException($"The handle of '{Key}' was released; its result is gone.");

    /// <summary>Raised once when the request finishes, succeeded or failed. Subscribing to a finished handle calls back at once.</summary>
    public event Action<AssetHandle<T>>? Completed
    {
        add
        {
            if (value == null)
                return;
            if (IsDone)
            {
                if (IsValid)
                    Registry.InvokeCallback(() => value(this));
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    internal override object? ResultObject => _result;

    private protected override void Finish()
    {
        try
        {
            if (WorkError != null)
                throw WorkError;
            _result = _produce();
            PercentComplete = 1f;
            Status = AsyncOperationStatus.Succeeded;
        }
        catch (Exception e)
        {
            OperationException = e;
            Status = AsyncOperationStatus.Failed;
            Registry.ReportFailure(this, e);
        }

        var completed = _completed;
        _completed = null;
        if (completed != null)
            Registry.InvokeCallback(() => completed(this));
    }

    private protected override void ClearResult()
    {
        _result = default;
        _completed = null;
    }
}
