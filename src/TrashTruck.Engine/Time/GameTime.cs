namespace TrashTruck.Engine.Time;

/// <summary>
/// The one time source of a world: frame time, fixed step, scaled game clock, real time and the UTC clock.
/// Only the world's step moves it, so a test that steps by hand sees exact values.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    // A stalled frame must not turn into seconds of physics at once.
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    // Catching up on a slow frame must stay cheaper than the frame it makes up for, or slow frames snowball.
    public const int DefaultMaximumFixedStepsPerFrame = 8;

    private float _timeScale = 1f;
    private double _fixedAccumulator;
    private int _maximumFixedSteps = DefaultMaximumFixedStepsPerFrame;

    public GameTime(IClock clock) => Clock = clock;

    public IClock Clock { get; }

    /// <summary>Seconds of scaled game time of the current frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>
    /// At most this many fixed steps run in one frame. A frame that holds more (after a stall, or when steps get
    /// expensive) runs these and skips the rest: the world simulates less than the time that passed, so it slows
    /// down instead of spending ever longer frames catching up. The fixed clock jumps over what was skipped, so
    /// it stays within one step of the frame clock; the frame's times are as the host gave them.
    /// </summary>
    public int MaximumFixedStepsPerFrame
    {
        get => _maximumFixedSteps;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must be able to run at least one fixed step.");
            _maximumFixedSteps = value;
        }
    }

    /// <summary>Scaled seconds skipped so far by <see cref="MaximumFixedStepsPerFrame"/>: how far the simulation lags the clocks.</summary>
    public double SkippedTime { get; private set; }

    /// <summary>Scaled game clock in seconds since start; inside a fixed step, the fixed clock.</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    public double FrameTime { get; private set; }

    public double FixedTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since the world started, unaffected by the time scale.</summary>
    public double RealtimeSinceStartup => UnscaledTime;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale can not be negative.");
            _timeScale = value;
        }
    }

    public DateTime UtcNow => Clock.UtcNow;

    /// <summary>Starts a frame of <paramref name="realDeltaSeconds"/> real seconds and returns how many fixed steps it holds.</summary>
    internal int BeginFrame(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds))
            realDeltaSeconds = 0f;
        realDeltaSeconds = MathF.Min(realDeltaSeconds, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = realDeltaSeconds;
        UnscaledTime += realDeltaSeconds;
        FrameDeltaTime = realDeltaSeconds * _timeScale;
        FrameTime += FrameDeltaTime;
        if (Clock is ManualClock manual)
            manual.Advance(TimeSpan.FromSeconds(realDeltaSeconds));

        _fixedAccumulator += FrameDeltaTime;
        var steps = 0;
        // A tiny epsilon keeps 0.02 + 0.02 + ... from missing a step to rounding.
        while (_fixedAccumulator + 1e-7 >= FixedDeltaTime)
        {
            _fixedAccumulator -= FixedDeltaTime;
            steps++;
        }

        if (steps > _maximumFixedSteps)
        {
            var skipped = (steps - _maximumFixedSteps) * (double)FixedDeltaTime;
            steps = _maximumFixedSteps;
            FixedTime += skipped;
            SkippedTime += skipped;
        }

        return steps;
    }

    internal void BeginFixedStep()
    {
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
