using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tweening;

/// <summary>
/// An animation on the world's clock: a value, a transform or a <see cref="Sequence"/> of others. Made by the
/// <see cref="TweenRunner"/> or the DO… helpers and set up with the fluent setters of <see cref="TweenSetters"/>.
/// The start value is read when the delay has passed; until then the animated value is left alone. The last frame
/// writes the end value itself, so float sums never leave a tween a hair short of it.
/// </summary>
public abstract class Tween
{
    private double _position;
    private int _loopIndex;
    private int _loops = 1;
    private float _delay;
    private bool _active = true;
    private bool _paused;
    private bool _relative;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;

    private protected Tween(TweenRunner runner, float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        Runner = runner;
        Duration = duration;
        Ease = ease;
    }

    /// <summary>What the tween animates; <see cref="TweenRunner.Kill"/> and DOKill find tweens by it. A destroyed target stops its tweens.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one round, without the delay.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the first round; the animated value holds meanwhile.</summary>
    public float Delay
    {
        get => _delay;
        internal set
        {
            EnsureNotStarted(nameof(Delay));
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A delay must be a finite number of seconds, 0 or more.");
            _delay = value;
        }
    }

    public Ease Ease { get; internal set; }

    /// <summary>Overshoot of the back eases, number of flashes of <see cref="Ease.Flash"/>.</summary>
    public float EaseAmplitude { get; internal set; } = Easing.DefaultAmplitude;

    public float EasePeriod { get; internal set; }

    /// <summary>Number of rounds; -1 loops until killed.</summary>
    public int Loops
    {
        get => _loops;
        internal set
        {
            EnsureNotStarted(nameof(Loops));
            if (value < -1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Loops must be -1 (forever) or a count.");
            _loops = value == 0 ? 1 : value;
        }
    }

    public LoopType LoopType { get; internal set; }

    /// <summary>When true the tween runs on real time and ignores the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>When true the end value is an offset from the start value.</summary>
    public bool IsRelative
    {
        get => _relative;
        internal set
        {
            EnsureNotStarted(nameof(IsRelative));
            if (value && !SupportsRelative)
                throw new InvalidOperationException($"{GetType().Name} can not be relative: it was made without a way to add values.");
            _relative = value;
        }
    }

    /// <summary>True until the tween completed or was killed (inside a sequence: while the sequence is).</summary>
    public bool IsActive => _active && (Parent?.IsActive ?? true);

    /// <summary>Active, not paused and not yet complete.</summary>
    public bool IsPlaying => IsActive && !_paused && !IsComplete && (Parent?.IsPlaying ?? true);

    public bool IsComplete { get; private set; }

    /// <summary>True once the delay has passed and the start value was read.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops => IsComplete ? _loops : _loopIndex;

    /// <summary>Seconds played, delay included.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Delay plus all rounds; infinity for endless loops.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : _delay + (Duration * _loops);

    internal TweenRunner Runner { get; }

    internal Sequence? Parent { get; set; }

    internal long CreatedFrame { get; set; }

    /// <summary>True while a rewind of the owning sequence replays values without raising callbacks.</summary>
    private protected bool Silent { get; private set; }

    private protected virtual bool SupportsRelative => false;

    internal bool TargetIsGone => Target switch
    {
        Component component => component.IsDestroyed,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        _ => false,
    };

    internal Action? StartCallback { set => _onStart = value; }

    internal Action? UpdateCallback { set => _onUpdate = value; }

    internal Action? StepCompleteCallback { set => _onStepComplete = value; }

    internal Action? CompleteCallback { set => _onComplete = value; }

    internal Action? KillCallback { set => _onKill = value; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        EnsureRoot(nameof(Kill));
        if (!_active)
            return;
        if (complete && !IsComplete)
        {
            Complete();
            return;
        }

        _active = false;
        _onKill?.Invoke();
    }

    /// <summary>
    /// Jumps to the end (the end of the current round for endless loops), runs the completion once and ends the tween.
    /// </summary>
    public void Complete()
    {
        EnsureRoot(nameof(Complete));
        if (!_active || IsComplete)
            return;
        if (_loops < 0)
        {
            // An endless tween ends on the far side of the round it is in.
            _loops = _loopIndex + 1;
        }

        Goto(FullDuration, silent: false);
    }

    public void Pause()
    {
        EnsureRoot(nameof(Pause));
        _paused = true;
    }

    public void Play()
    {
        EnsureRoot(nameof(Play));
        _paused = false;
    }

    /// <summary>Moves the tween to <paramref name="seconds"/> after its start (delay included) and writes the value there.</summary>
    public void Goto(float seconds)
    {
        EnsureRoot(nameof(Goto));
        if (_active && !IsComplete)
            Goto(seconds, silent: false);
    }

    internal void Advance(float deltaTime)
    {
        if (IsPlaying)
            Goto(_position + deltaTime, silent: false);
    }

    /// <summary>Writes the state at <paramref name="position"/> seconds after the start, crossing round ends on the way.</summary>
    internal void Goto(double position, bool silent)
    {
        if (position < 0d)
            position = 0d;
        if (IsStarted && position == _position)
            return;
        _position = position;
        var wasSilent = Silent;
        Silent = silent;
        try
        {
            GotoCore(position);
        }
        finally
        {
            Silent = wasSilent;
        }
    }

    /// <summary>Reads the start value (and works out the end value) when the delay has passed.</summary>
    private protected abstract void Startup();

    /// <summary>Writes the value at normalised time <paramref name="t"/> of a round, <paramref name="eased"/> being the eased progress.</summary>
    private protected abstract void Evaluate(float t, float eased);

    /// <summary>Called when a new round begins after the first.</summary>
    private protected virtual void OnRoundStarted()
    {
    }

    private protected void EnsureNotStarted(string setting)
    {
        if (IsStarted)
            throw new InvalidOperationException($"{setting} of a tween can not change once it has started.");
        if (Parent != null)
            throw new InvalidOperationException($"{setting} of a tween can not change once it is in a sequence; set it before adding it.");
    }

    private void GotoCore(double position)
    {
        if (!IsStarted)
        {
            if (position < _delay)
                return;
            IsStarted = true;
            Startup();
            if (!Silent)
                _onStart?.Invoke();
            if (!IsActive)
                return;
        }

        Locate(Math.Max(0d, position - _delay), out var round, out var t, out var done);
        if (round < _loopIndex)
        {
            // Rewound by a sequence.
            _loopIndex = round;
            IsComplete = false;
        }

        while (_loopIndex < round)
        {
            Render(_loopIndex, 1f);
            if (!Silent)
                _onStepComplete?.Invoke();
            if (!IsActive)
                return;
            _loopIndex++;
            OnRoundStarted();
        }

        Render(round, t);
        if (!Silent)
            _onUpdate?.Invoke();
        if (!done)
        {
            IsComplete = false;
            return;
        }

        if (IsComplete || !IsActive)
            return;
        IsComplete = true;
        if (!Silent)
        {
            _onStepComplete?.Invoke();
            _onComplete?.Invoke();
        }

        if (Parent == null && _active)
        {
            _active = false;
            _onKill?.Invoke();
        }
    }

    private void Locate(double time, out int round, out float t, out bool done)
    {
        if (Duration <= 0f)
        {
            // A zero-length tween is at its end at once; endless ones stay there.
            round = _loops < 0 ? 0 : _loops - 1;
            t = 1f;
            done = _loops >= 0;
            return;
        }

        var rounds = time / Duration;
        if (_loops >= 0 && rounds >= _loops)
        {
            round = _loops - 1;
            t = 1f;
            done = true;
            return;
        }

        round = (int)Math.Min(Math.Floor(rounds), int.MaxValue - 1);
        if (_loops >= 0 && round >= _loops)
        {
            round = _loops - 1;
            t = 1f;
        }
        else
        {
            t = (float)(rounds - round);
        }

        done = false;
    }

    private void Render(int round, float t)
    {
        var forward = LoopType == LoopType.Restart || (round & 1) == 0;
        var x = forward ? t : 1f - t;
        Evaluate(x, Easing.Evaluate(Ease, x, EaseAmplitude, EasePeriod));
    }

    private void EnsureRoot(string action)
    {
        if (Parent != null)
            throw new InvalidOperationException($"{action} is not possible on a tween inside a sequence; control the sequence instead.");
    }
}
