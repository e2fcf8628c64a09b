namespace TrashTruck.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline, played as a single tween: its loops, ease and callbacks apply to
/// the whole. Build it before it starts; a tween added to it is driven by it alone from then on.
/// Each child reads its start value when the timeline first reaches it, so a chain of moves on one value follows on.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _lastInsertAt;
    private double _time = -1d;

    internal Sequence(TweenRunner runner)
        : base(runner, 0f, Ease.Linear)
    {
    }

    /// <summary>Adds <paramref name="tween"/> after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> to start with the last tween or interval added.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsertAt, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> from the sequence's start; it may run past the current end.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        CheckTime(atSeconds);
        Adopt(tween);
        _entries.Add(new Entry(atSeconds, tween, null));
        _lastInsertAt = atSeconds;
        Duration = MathF.Max(Duration, atSeconds + tween.FullDuration);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureOpen();
        CheckTime(seconds);
        _lastInsertAt = Duration;
        Duration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline passes <paramref name="atSeconds"/>, in either direction.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureOpen();
        CheckTime(atSeconds);
        _entries.Add(new Entry(atSeconds, null, callback));
        Duration = MathF.Max(Duration, atSeconds);
        return this;
    }

    private protected override void Startup()
    {
    }

    private protected override void Evaluate(float t, float eased) => Seek(eased * (double)Duration);

    private protected override void OnRoundStarted()
    {
        if (LoopType != LoopType.Restart)
            return;
        // Back to the first frame without replaying the callbacks; the new round then passes them again.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Tween is { IsStarted: true } child && !child.TargetIsGone)
                child.Goto(0d, silent: true);
        }

        _time = -1d;
    }

    private void Seek(double to)
    {
        var from = _time;
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count && IsActive; i++)
                Step(_entries[i], from, to, forward: true);
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0 && IsActive; i--)
                Step(_entries[i], from, to, forward: false);
        }

        _time = to;
    }

    private void Step(Entry entry, double from, double to, bool forward)
    {
        if (entry.Callback != null)
        {
            var crossed = forward ? entry.At > from && entry.At <= to : entry.At < from && entry.At >= to;
            if (crossed && !Silent)
                entry.Callback();
            return;
        }

        var child = entry.Tween!;
        if (child.TargetIsGone)
            return;
        var local = to - entry.At;
        if (local < 0d && !child.IsStarted)
            return;
        child.Goto(Math.Min(local, child.FullDuration), Silent);
    }

    private void Adopt(Tween tween)
    {
        if (tween == this)
            throw new ArgumentException("A sequence can not contain itself.", nameof(tween));
        if (tween.Runner != Runner)
            throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        if (tween.Parent != null)
            throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (!tween.IsActive || tween.IsStarted)
            throw new ArgumentException("Only a fresh tween can join a sequence; this one has already started or was killed.", nameof(tween));
        if (tween.Loops < 0)
            throw new ArgumentException("A tween that loops forever has no end to place in a sequence.", nameof(tween));
        for (var s = this; s != null; s = s.Parent)
        {
            if (s == tween)
                throw new ArgumentException("A sequence can not contain one of its own parents.", nameof(tween));
        }

        tween.Parent = this;
    }

    private void EnsureOpen()
    {
        EnsureNotStarted("The content");
        if (!IsActive)
            throw new InvalidOperationException("The sequence was killed.");
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time in a sequence must be a finite number of seconds, 0 or more.");
    }

    private readonly record struct Entry(float At, Tween? Tween, Action? Callback);
}
