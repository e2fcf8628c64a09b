using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Game.Trash.Collector;

/// <summary>The collecting radius drawn on the ground: a disc that fades and scales in while there is something to collect.</summary>
public sealed class TrashCollectorRadiusView : Behaviour
{
    private MeshRenderer? _mesh;
    private Transform? _transform;
    private float _visibleAlpha = 1f;

    public void Show(float multiplier, float animateSeconds, float delaySeconds) => SetVisibility(multiplier, true, animateSeconds, delaySeconds);

    public void Hide(float multiplier, float animateSeconds, float delaySeconds) => SetVisibility(multiplier, false, animateSeconds, delaySeconds);

    public void SetVisibility(float multiplier, bool isVisible, float animateSeconds, float delaySeconds)
    {
        var tweens = World!.Tweens;
        var transform = _transform ?? Transform;
        tweens.Kill(transform);
        if (_mesh != null)
        {
            var material = _mesh.Material;
            tweens.Kill(material);
            tweens.DOFade(material, isVisible ? _visibleAlpha : 0f, animateSeconds).SetDelay(delaySeconds);
        }

        transform.DOScale(isVisible ? multiplier : 0f, animateSeconds).SetDelay(delaySeconds);
    }

    protected override void OnAwake()
    {
        _mesh = GetComponent<MeshRenderer>();
        _transform = Transform;
        // Shown means as authored: a disc painted half see-through stays so instead of turning solid.
        if (_mesh?.SharedMaterial is { } authored)
            _visibleAlpha = authored.Alpha;
        SetVisibility(0f, false, 0f, 1f);
    }

    protected override void OnDestroy()
    {
        var tweens = World?.Tweens;
        if (tweens == null)
            return;
        tweens.Kill(Transform);
        if (_mesh != null)
            tweens.Kill(_mesh.Material);
    }
}
