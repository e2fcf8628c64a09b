namespace TrashTruck.Engine.Tweening;

/// <summary>Fluent set-up of a tween; each returns the tween itself with its own type, so calls chain.</summary>
public static class TweenSetters
{
    /// <summary>Sets the curve; <paramref name="amplitude"/> is the back overshoot or the number of flashes.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude = Easing.DefaultAmplitude, float period = 0f) where T : Tween
    {
        tween.Ease = ease;
        tween.EaseAmplitude = amplitude;
        tween.EasePeriod = period;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, also while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Makes the end value an offset from the value found at the start.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="target"/> for kill-by-target; a destroyed object or component stops it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs once, when the delay has passed and the start value was read.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs after every written value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs at the end of every round, the last included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (not when it is killed).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs once when the tween ends for any reason: completed, killed, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
