using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Game.Effects;

/// <summary>
/// Bobs its object back and forth along a direction, forever; by default only while a camera sees it. Every stop
/// puts the object back where the bob began, so stopping and starting again never walks it away.
/// </summary>
public sealed class MoveYoYoAnimator : Behaviour
{
    [Authored]
    private Vector3 _direction = Vector3.UnitY;

    [Authored]
    private float _amplitude = 0.5f;

    /// <summary>Seconds of one way.</summary>
    [Authored]
    private float _frequency = 1f;

    [Authored]
    private Ease _easeType = Ease.Linear;

    [Authored]
    private bool _animateWhenInvisible;

    [Authored]
    private bool _restartAnimatingWithStartPosition;

    private Vector3 _startPosition;
    private Vector3? _tweenedFrom;

    public bool IsAnimating => _tweenedFrom != null;

    public void StartAnimation()
    {
        StopAnimation();
        if (_restartAnimatingWithStartPosition)
            Transform.Position = _startPosition;
        var from = Transform.LocalPosition;
        _tweenedFrom = from;
        Transform.DOLocalMove(from + (_direction * _amplitude), _frequency)
            .SetEase(_easeType)
            .SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Ends the bob and puts the object back at the local position the bob started from.</summary>
    public void StopAnimation()
    {
        Transform.DOKill();
        if (_tweenedFrom is { } from)
            Transform.LocalPosition = from;
        _tweenedFrom = null;
    }

    protected override void OnAwake()
    {
        _startPosition = Transform.Position;
        if (_animateWhenInvisible)
            StartAnimation();
    }

    protected override void OnBecameVisible()
    {
        if (!_animateWhenInvisible)
            StartAnimation();
    }

    protected override void OnBecameInvisible()
    {
        if (!_animateWhenInvisible)
            StopAnimation();
    }

    protected override void OnDestroy() => StopAnimation();
}
