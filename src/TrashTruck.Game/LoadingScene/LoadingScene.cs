using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.LoadingScene;

/// <summary>The first scene's director: once the preloader has every label, the main scene replaces this one.</summary>
public sealed class LoadingScene : Behaviour
{
    public const string MainSceneAddress = "mainScene";

    [Authored]
    private RemoteAssetPreloader? _assetPreloader;

    public RemoteAssetPreloader? AssetPreloader
    {
        get => _assetPreloader;
        set => _assetPreloader = value;
    }

    protected override void OnEnable()
    {
        if (_assetPreloader != null)
            _assetPreloader.AllDependenciesResolved += OnAllDependenciesResolved;
    }

    protected override void OnDisable()
    {
        if (_assetPreloader != null)
            _assetPreloader.AllDependenciesResolved -= OnAllDependenciesResolved;
    }

    // The registry replaces every open scene, this one included, and activates the new one when it is built.
    private void OnAllDependenciesResolved() => World!.Assets.LoadSceneAsync(MainSceneAddress);
}
