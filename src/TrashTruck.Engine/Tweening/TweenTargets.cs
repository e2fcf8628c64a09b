using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tweening;

/// <summary>Kill-by-target from the animated thing itself: <c>transform.DOKill()</c>, <c>renderer.DOKill()</c>, <c>sceneObject.DOKill()</c>.</summary>
public static class TweenTargets
{
    /// <summary>Kills the tweens targeting <paramref name="target"/> (optionally completing them first); returns how many.</summary>
    public static int DOKill(this Component target, bool complete = false) =>
        target.World?.Tweens.Kill(target, complete) ?? 0;

    public static int DOKill(this SceneObject target, bool complete = false) =>
        target.World?.Tweens.Kill(target, complete) ?? 0;

    /// <summary>True while a tween targets <paramref name="target"/>.</summary>
    public static bool IsTweening(this Component target) => target.World?.Tweens.IsTweening(target) ?? false;
}
