using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Game.Effects;

/// <summary>Grows its object from nothing to its full size before its first frame, after a delay.</summary>
public sealed class ScaleAppearing : Behaviour
{
    [Authored]
    private float _delay;

    [Authored]
    private float _duration = 0.3f;

    protected override void OnStart()
    {
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        Transform.DOScale(1f, _duration).SetDelay(_delay);
    }

    protected override void OnDestroy() => Transform.DOKill();
}
