using TrashTruck.Engine.Content;

namespace TrashTruck.Game.Startup;

/// <summary>
/// The registry as it stands once the generated assets are in, for a content load that started before them: it
/// waits here, on its worker, the first time a field refers to an asset.
/// </summary>
internal sealed class PendingAssets : IAssetResolver
{
    private readonly TaskCompletionSource<IAssetResolver> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Ready(IAssetResolver snapshot) => _ready.TrySetResult(snapshot);

    /// <summary>The set-up failed: the worker must not wait for assets that will never come.</summary>
    public void Fail(Exception error) => _ready.TrySetException(error);

    public bool TryResolve(string address, Type expected, out object? asset)
        => _ready.Task.GetAwaiter().GetResult().TryResolve(address, expected, out asset);
}
