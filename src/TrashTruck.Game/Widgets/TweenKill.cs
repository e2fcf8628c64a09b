using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Game.Widgets;

internal static class TweenKill
{
    /// <summary>Stops the tweens of a component that may already have left its world.</summary>
    public static void DOKillSafe(this Component target)
    {
        if (target.World != null)
            target.DOKill();
    }
}
