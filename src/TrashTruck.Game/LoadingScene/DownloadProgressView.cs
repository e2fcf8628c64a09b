using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.LoadingScene;

/// <summary>The loading bar: follows the preloader's progress over the slider's whole range, with the percentage beside it.</summary>
public sealed class DownloadProgressView : Behaviour
{
    [Authored]
    private RemoteAssetPreloader? _assetPreloader;

    [Authored]
    private Slider? _progressBar;

    [Authored]
    private Text? _percentText;

    public RemoteAssetPreloader? AssetPreloader
    {
        get => _assetPreloader;
        set => _assetPreloader = value;
    }

    public Slider? ProgressBar
    {
        get => _progressBar;
        set => _progressBar = value;
    }

    public Text? PercentText
    {
        get => _percentText;
        set => _percentText = value;
    }

    protected override void OnEnable()
    {
        if (_assetPreloader != null)
            _assetPreloader.DownloadingProgressChanged += OnProgressChanged;
    }

    protected override void OnDisable()
    {
        if (_assetPreloader != null)
            _assetPreloader.DownloadingProgressChanged -= OnProgressChanged;
    }

    // The progress is a share, 0 … 1; rounded to a whole number it would show an empty or a full bar and nothing
    // between, so it is laid over the slider's range instead.
    private void OnProgressChanged(float progress)
    {
        var share = Math.Clamp(progress, 0f, 1f);
        if (_progressBar != null)
            _progressBar.NormalizedValue = share;
        if (_percentText != null)
            _percentText.Value = ((int)MathF.Floor(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
