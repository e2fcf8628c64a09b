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

    /// <summary>The authored size of the disc at scale 1: the sphere radius of the collector at multiplier 1.</summary>
    public const float AuthoredRadius = TrashCollector.ColliderDefaultRadius;

    /// <summary>
    /// The scale at which the disc covers <paramref name="worldRadius"/> metres on the ground, whatever size its
    /// mesh was authored at and however its parents are scaled.
    /// </summary>
    public float ScaleForReach(float worldRadius)
    {
        var meshRadius = _mesh != null ? MathF.Max(_mesh.MeshSize.X, _mesh.MeshSize.Z) / 2f : AuthoredRadius;
        var parent = Transform.Parent;
        var parentScale = parent != null ? MathF.Max(MathF.Abs(parent.LossyScale.X), MathF.Abs(parent.LossyScale.Z)) : 1f;
        var unit = meshRadius * parentScale;
        return unit > 1e-6f ? worldRadius / unit : 0f;
    }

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
