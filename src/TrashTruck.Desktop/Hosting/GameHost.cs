using TrashTruck.Desktop.Cli;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Desktop.Hosting;

/// <summary>
/// The frame loop shared by the window and the headless twin: take a frame time, step the world, present,
/// and on any kind of quit run the world's shutdown before returning.
/// </summary>
internal abstract class GameHost : IDisposable
{
    private volatile bool _quitRequested;
    private volatile bool _failed;
    private string? _quitReason;

    protected GameHost(World world, LaunchOptions options)
    {
        World = world;
        Options = options;
        World.QuitRequested += failure =>
        {
            if (failure == null)
                RequestQuit("the game asked to quit");
            else
                Fail(failure);
        };
    }

    public World World { get; }

    public LaunchOptions Options { get; }

    public long FramesRun { get; private set; }

    public bool QuitRequested => _quitRequested;

    /// <summary>Ends the loop after the current frame. Safe to call from a signal handler's thread.</summary>
    public void RequestQuit(string reason)
    {
        _quitReason ??= reason;
        _quitRequested = true;
    }

    /// <summary>Ends the loop after the current frame because the game can not go on; the run then exits with code 1.</summary>
    public void Fail(string reason)
    {
        _failed = true;
        _quitReason = reason;
        _quitRequested = true;
    }

    /// <summary>Runs frames until a quit or the frame limit; returns the process exit code.</summary>
    public int Run()
    {
        var name = GetType().Name;
        if (!Open())
            return 1;
        var exitCode = 0;
        var clock = new RealTimeSource();
        var loopStart = clock.Seconds;
        // The first frames load the window and shaders; the speed is measured after them.
        const int WarmUpFrames = 10;
        var steadyStart = loopStart;
        try
        {
            while (!_quitRequested)
            {
                var delta = NextFrameTime();
                BeforeStep();
                World.Step(delta);
                FramesRun++;
                if (FramesRun == WarmUpFrames)
                    steadyStart = clock.Seconds;
                if (Options.Frames is { } limit && FramesRun >= limit)
                    RequestQuit($"{limit} frames run");
                if (!Present(isLastFrame: _quitRequested))
                    exitCode = 1;
                AfterPresent();
            }
        }
        finally
        {
            var now = clock.Seconds;
            var steadyFrames = FramesRun - WarmUpFrames;
            var fps = steadyFrames > 0 && now > steadyStart ? $"{steadyFrames / (now - steadyStart):0.0} FPS after warm-up" : "too short to measure";
            World.Log.Info($"[{name}] quitting ({_quitReason ?? "loop ended"}): {FramesRun} frames in {now - loopStart:0.00} s, {fps}");
            World.Shutdown();
            if (_failed)
                World.Log.Info($"[{name}] stopped: {_quitReason}");
            else
                World.Log.Info($"[{name}] shut down cleanly");
            Close();
        }

        return _failed ? 1 : exitCode;
    }

    public void Dispose() => Close();

    /// <summary>Gets the machine ready; false (after logging why) when the game can not run.</summary>
    protected abstract bool Open();

    protected abstract float NextFrameTime();

    /// <summary>Reads input and window state into the world before it steps.</summary>
    protected virtual void BeforeStep()
    {
    }

    /// <summary>Shows the stepped world; false when the frame could not be shown or saved as asked.</summary>
    protected abstract bool Present(bool isLastFrame);

    protected virtual void AfterPresent()
    {
    }

    /// <summary>Releases the machine's resources; called once, may be called again.</summary>
    protected abstract void Close();
}
