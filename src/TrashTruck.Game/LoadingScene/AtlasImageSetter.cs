using System.Collections;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.LoadingScene;

/// <summary>
/// Swaps the placeholder sprite of the image beside it for the sprite of the same name in a delivered atlas. The
/// placeholder stays when the atlas can not be loaded or has no sprite by that name.
/// </summary>
public sealed class AtlasImageSetter : Behaviour
{
    [Authored]
    private string _atlasReference = string.Empty;

    private AssetHandle<SpriteAtlas>? _atlas;

    public string AtlasReference => _atlasReference;

    /// <summary>For setters made in code, before their creation step runs.</summary>
    public void SetAtlasReference(string atlasReference)
    {
        ArgumentNullException.ThrowIfNull(atlasReference);
        _atlasReference = atlasReference;
    }

    protected override void OnAwake() => StartRoutine(SetSprite());

    private IEnumerator SetSprite()
    {
        var image = GetComponent<Image>();
        if (image?.Sprite is not { } placeholder)
            yield break;
        var assets = World!.Assets;
        _atlas = assets.LoadAsset<SpriteAtlas>(_atlasReference);
        yield return _atlas;
        if (_atlas.Status != AsyncOperationStatus.Succeeded || _atlas.Result is not { } atlas)
            throw new InvalidOperationException("Atlas was not loaded");
        if (atlas.GetSprite(placeholder.Name) is { } sprite)
            image.Sprite = sprite;
        else
            World.Log.Warning($"[{nameof(AtlasImageSetter)}] the atlas '{_atlasReference}' has no sprite '{placeholder.Name}'; the placeholder stays");
    }

    // Only a load that was asked for is released: a setter that never loaded (no sprite) holds nothing.
    protected override void OnDestroy()
    {
        if (_atlas is { IsValid: true, Status: not AsyncOperationStatus.Failed } atlas)
            World?.Assets.Release(atlas);
        _atlas = null;
    }
}
