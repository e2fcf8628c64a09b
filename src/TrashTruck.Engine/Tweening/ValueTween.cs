namespace TrashTruck.Engine.Tweening;

/// <summary>Animates any value reached through a getter and a setter, blended by an <see cref="Interpolator{T}"/>.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Interpolator<T> _interpolator;
    private readonly Func<T, T, T>? _add;
    private readonly T _endSetting;

    internal ValueTween(TweenRunner runner, Func<T> getter, Action<T> setter, T end, float duration, Interpolator<T> interpolator, Func<T, T, T>? add)
        : base(runner, duration, Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(interpolator);
        _getter = getter;
        _setter = setter;
        _interpolator = interpolator;
        _add = add;
        _endSetting = end;
        EndValue = end;
        StartValue = default!;
    }

    /// <summary>The value read when the tween started (default before).</summary>
    public T StartValue { get; private set; }

    /// <summary>The value the tween ends on; for a relative tween known once it started.</summary>
    public T EndValue { get; private set; }

    private protected override bool SupportsRelative => _add != null;

    private protected override void Startup()
    {
        StartValue = _getter();
        EndValue = IsRelative ? _add!(StartValue, _endSetting) : _endSetting;
    }

    private protected override void Evaluate(float t, float eased)
    {
        // The ends are written as they are, so a finished tween sits exactly on its value.
        if (eased == 1f)
            _setter(EndValue);
        else if (eased == 0f)
            _setter(StartValue);
        else
            _setter(_interpolator(StartValue, EndValue, eased));
    }
}
