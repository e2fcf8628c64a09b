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

    private float _timeScale = 1f;
    private double _fixedAccumulator;

    public GameTime(IClock clock) => Clock = clock;

    public IClock Clock { get; }

    /// <summary>Seconds of scaled game time of the current frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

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

        return steps;
    }

    internal void BeginFixedStep()
    {
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
