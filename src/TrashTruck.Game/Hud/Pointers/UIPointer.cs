using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Hud.Pointers;

/// <summary>
/// An arrow at the screen's edge towards a world target while the target is off screen; it fades out while the
/// target is in view, and goes for good once its reason is gone.
/// </summary>
public sealed class UIPointer : Behaviour
{
    public const float ScaleSeconds = 0.2f;
    public const float FadeSeconds = 0.2f;

    [Authored]
    private Transform? _arrowTransform;

    [Authored]
    private CanvasGroup? _canvasGroup;

    private Camera? _camera;
    private Transform? _transform;
    private Transform? _target;
    private Func<bool>? _indicateWhile;
    private Func<UiRect>? _availableSpaceRect;
    private bool _isVisible;

    public void Wire(Transform arrow, CanvasGroup group)
    {
        _arrowTransform = arrow;
        _canvasGroup = group;
    }

    public bool IsVisible => _isVisible;

    public Transform? Target => _target;

    /// <summary>Starts pointing; the pointer lives while <paramref name="indicateWhile"/> holds. The area is asked every frame, so it follows the window.</summary>
    public void Setup(Camera currentCamera, Transform target, Func<bool> indicateWhile, Func<UiRect> availableRect)
    {
        _camera = currentCamera ?? throw new ArgumentNullException(nameof(currentCamera));
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _indicateWhile = indicateWhile ?? throw new ArgumentNullException(nameof(indicateWhile));
        _availableSpaceRect = availableRect ?? throw new ArgumentNullException(nameof(availableRect));
        _transform = Transform;
        if (_canvasGroup != null)
            _canvasGroup.Alpha = 0f;
        _isVisible = false;
        StartRoutine(Indicate());
    }

    /// <summary>Places the pointer for this frame.</summary>
    public void Move()
    {
        if (_camera is not { IsDestroyed: false } camera || _target is not { IsDestroyed: false } target || World == null)
            return;
        var area = _availableSpaceRect!();
        var placement = PointerPlacement.Of(camera, target.Position, area, World.Rendering.ScreenWidth, World.Rendering.ScreenHeight);
        _transform!.Position = new Vector3(placement.Position, 0f);
        if (placement.OnScreen)
        {
            if (_isVisible)
                Fade(0f);
        }
        else if (!_isVisible)
        {
            Fade(1f);
        }

        if (_arrowTransform != null)
            _arrowTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, placement.ArrowDegrees * MathF.PI / 180f);
    }

    protected override void OnDestroy() => _transform?.DOKill();

    private void Fade(float alpha)
    {
        _isVisible = alpha > 0f;
        if (_canvasGroup == null)
            return;
        _canvasGroup.DOKill();
        _canvasGroup.DOFade(alpha, FadeSeconds);
    }

    private IEnumerator<object?> Indicate()
    {
        var t = _transform!;
        t.LocalScale = Vector3.Zero;
        t.DOScale(1f, ScaleSeconds);
        while (_indicateWhile!())
        {
            Move();
            yield return null;
        }

        t.DOKill();
        var owner = Owner;
        t.DOScale(0f, ScaleSeconds).OnComplete(() => owner.Destroy());
    }
}
