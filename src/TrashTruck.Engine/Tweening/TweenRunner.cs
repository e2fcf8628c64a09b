using System.Numerics;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tweening;

/// <summary>
/// Makes tweens and advances every running one once per frame, after the routines, with the scaled frame time
/// (or real time for unscaled tweens). A tween made during a frame, also from another tween's callback, starts at
/// that frame's time: its first step is the next frame's, so it always runs one full frame time per frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = [];

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens running at the top level (sequences count once).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
            {
                if (tween.Parent == null && tween.IsActive)
                    count++;
            }

            return count;
        }
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, LerpFloat, static (a, b) => a + b);

    public ValueTween<double> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        To(getter, setter, end, duration, static (a, b, t) => a + ((b - a) * t), static (a, b) => a + b);

    /// <summary>Counts in whole steps, rounding half to even.</summary>
    public ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        To(getter, setter, end, duration, static (a, b, t) => (int)Math.Round(a + ((b - (double)a) * t)), static (a, b) => a + b);

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, Vector2.Lerp, static (a, b) => a + b);

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(getter, setter, end, duration, Vector3.Lerp, static (a, b) => a + b);

    /// <summary>Also the colour tween: red, green, blue and alpha as X, Y, Z, W.</summary>
    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        To(getter, setter, end, duration, Vector4.Lerp, static (a, b) => a + b);

    /// <summary>
    /// Tweens any type: <paramref name="interpolator"/> blends two values; <paramref name="add"/>, when given, lets the
    /// tween be relative. Adding a type is one line on top of this.
    /// </summary>
    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Interpolator<T> interpolator, Func<T, T, T>? add = null) =>
        Register(new ValueTween<T>(this, getter, setter, end, duration, interpolator, add));

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/>; kill the returned tween to cancel it.</summary>
    public Sequence DelayedCall(float seconds, Action callback) => Sequence().AppendInterval(seconds).AppendCallback(callback);

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many there were.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // Index loop: a completion callback may start new tweens on the same target, which must survive.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Parent != null || !tween.IsActive || !ReferenceEquals(tween.Target, target))
                continue;
            tween.Kill(complete);
            killed++;
        }

        return killed;
    }

    /// <summary>True if a tween on <paramref name="target"/> is active.</summary>
    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.Parent == null && tween.IsActive && ReferenceEquals(tween.Target, target))
                return true;
        }

        return false;
    }

    /// <summary>The runner of the world <paramref name="component"/> lives in; a component outside a world can not be tweened.</summary>
    internal static TweenRunner Of(Component component) =>
        component.World?.Tweens ?? throw new InvalidOperationException($"{component.Name} is not in a world's scene; it can not be tweened.");

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        var frame = _world.Time.FrameCount;
        // Tweens added during this loop are seen here too but skipped: they were made in this frame.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Parent != null || !tween.IsActive || tween.CreatedFrame == frame)
                continue;
            Step(tween, tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
        }

        RemoveFinished();
    }

    /// <summary>Ends every tween without completing it; the scene they animate is going away.</summary>
    internal void KillAll()
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Parent == null && tween.IsActive)
                tween.Kill();
        }

        _tweens.Clear();
    }

    /// <summary>Takes a tween made by a helper outside the runner (transform tweens) into the frame loop.</summary>
    internal T Adopt<T>(T tween) where T : Tween
    {
        if (tween.Runner != this)
            throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        return Register(tween);
    }

    private T Register<T>(T tween) where T : Tween
    {
        tween.CreatedFrame = _world.Time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    private void Step(Tween tween, float deltaTime)
    {
        if (tween.TargetIsGone)
        {
            tween.Kill();
            return;
        }

        if (_world.RethrowCallbackErrors)
        {
            tween.Advance(deltaTime);
            return;
        }

        try
        {
            tween.Advance(deltaTime);
        }
        catch (Exception e)
        {
            // A failing setter or callback would fail again every frame; log it once and drop the tween.
            _world.Log.Error($"[{nameof(TweenRunner)}] A tween on {tween.Target ?? "no target"} failed and was killed: {LogText.Escape(e.Message)}", e);
            if (tween.IsActive)
                tween.Kill();
        }
    }

    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Parent == null && tween.IsActive)
                _tweens[kept++] = tween;
        }

        if (kept < _tweens.Count)
            _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private static float LerpFloat(float a, float b, float t) => a + ((b - a) * t);
}
