using System.Collections;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.LoadingScene;

/// <summary>
/// Fetches the content of its labels, one after the other, before the main scene may load. The overall progress is
/// the labels done plus the share of the current one, over the number of labels, and never goes back. A label that
/// fails does not stop the others: the main scene then plays with what it has.
/// </summary>
public sealed class RemoteAssetPreloader : Behaviour
{
    [Authored]
    private string[] _preloadingLabels = [];

    private float _downloadingProgress;

    /// <summary>Raised with the new overall progress each time it increases.</summary>
    public event Action<float>? DownloadingProgressChanged;

    /// <summary>Raised once, after the last label was processed.</summary>
    public event Action? AllDependenciesResolved;

    /// <summary>The overall progress, 0 … 1. Setting a value not above the current one does nothing.</summary>
    public float DownloadingProgress
    {
        get => _downloadingProgress;
        internal set
        {
            if (!(value > _downloadingProgress))
                return;
            _downloadingProgress = value;
            DownloadingProgressChanged?.Invoke(value);
        }
    }

    public IReadOnlyList<string> PreloadingLabels => _preloadingLabels;

    /// <summary>For a preloader built in code, before its first frame.</summary>
    public void SetLabels(params string[] labels)
    {
        ArgumentNullException.ThrowIfNull(labels);
        _preloadingLabels = [.. labels];
    }

    public IEnumerator DownloadDependencies()
    {
        var assets = World!.Assets;
        var count = _preloadingLabels.Length;
        for (var i = 0; i < count; i++)
        {
            var handle = assets.DownloadDependenciesAsync(_preloadingLabels[i]);
            while (handle.Status == AsyncOperationStatus.InProgress)
            {
                DownloadingProgress = (handle.PercentComplete + i) / count;
                yield return null;
            }

            assets.Release(handle);
            // A label is done once processed, succeeded or not: the bar reaches its end with the last one.
            DownloadingProgress = (i + 1f) / count;
        }

        AllDependenciesResolved?.Invoke();
    }

    protected override void OnStart() => StartRoutine(DownloadDependencies());
}
