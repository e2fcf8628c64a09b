using System.Collections;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Time;

namespace TrashTruck.Engine.Routines;

/// <summary>
/// An iterator run step by step on a behaviour. Each value it yields says what to wait for: null (the next
/// frame), <see cref="WaitFixedStep"/>, <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another <see cref="Routine"/>, an
/// <see cref="IAsyncOperation"/>, or a nested iterator, which runs to its end first.
/// </summary>
public sealed class Routine : IAsyncOperation
{
    private readonly Stack<IEnumerator> _nested = new();
    private IEnumerator _current;
    private WaitKind _wait;
    private double _until;
    private long _sinceFrame;
    private long _sinceFixedStep;
    private object? _waitTarget;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _current = body;
    }

    private enum WaitKind
    {
        Frame,
        FixedStep,
        GameSeconds,
        RealSeconds,
        Until,
        While,
        Operation,
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>The exception that ended the routine, if one did.</summary>
    public Exception? Error { get; private set; }

    internal bool WaitsForFixedStep => _wait == WaitKind.FixedStep;

    /// <summary>Ends the routine where it waits; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        _waitTarget = null;
        Owner.ForgetRoutine(this);
    }

    internal bool IsReadyInFrame(GameTime time)
    {
        if (time.FrameCount <= _sinceFrame)
            return false;
        return _wait switch
        {
            WaitKind.Frame => true,
            WaitKind.GameSeconds => time.FrameTime + 1e-6 >= _until,
            WaitKind.RealSeconds => time.UnscaledTime + 1e-6 >= _until,
            WaitKind.Until => ((WaitUntil)_waitTarget!).Condition(),
            WaitKind.While => !((WaitWhile)_waitTarget!).Condition(),
            WaitKind.Operation => ((IAsyncOperation)_waitTarget!).IsDone,
            _ => false,
        };
    }

    internal bool IsReadyInFixedStep(long fixedStep) => _wait == WaitKind.FixedStep && fixedStep > _sinceFixedStep;

    /// <summary>Runs the iterator up to its next wait. Returns false when it ended.</summary>
    internal bool Advance(World world, long fixedStep)
    {
        while (!IsDone)
        {
            bool moved;
            try
            {
                moved = _current.MoveNext();
            }
            catch (Exception e)
            {
                Error = e;
                Stop();
                if (world.RethrowCallbackErrors)
                    throw;
                world.Log.Error($"[{Owner.GetType().Name}] routine failed: {LogText.Escape(e.Message)}", e);
                return false;
            }

            if (IsDone)
                return false;
            if (!moved)
            {
                if (_nested.Count == 0)
                {
                    Stop();
                    return false;
                }

                _current = _nested.Pop();
                continue;
            }

            if (_current.Current is IEnumerator inner)
            {
                _nested.Push(_current);
                _current = inner;
                continue;
            }

            SetWait(_current.Current, world.Time, fixedStep);
            return true;
        }

        return false;
    }

    private void SetWait(object? instruction, GameTime time, long fixedStep)
    {
        _sinceFrame = time.FrameCount;
        _sinceFixedStep = fixedStep;
        _waitTarget = null;
        switch (instruction)
        {
            case null:
                _wait = WaitKind.Frame;
                break;
            case WaitFixedStep:
                _wait = WaitKind.FixedStep;
                break;
            case WaitSeconds seconds:
                _wait = WaitKind.GameSeconds;
                _until = time.FrameTime + seconds.Seconds;
                break;
            case WaitRealSeconds seconds:
                _wait = WaitKind.RealSeconds;
                _until = time.UnscaledTime + seconds.Seconds;
                break;
            case WaitUntil until:
                _wait = WaitKind.Until;
                _waitTarget = until;
                break;
            case WaitWhile whileCondition:
                _wait = WaitKind.While;
                _waitTarget = whileCondition;
                break;
            case IAsyncOperation operation:
                _wait = WaitKind.Operation;
                _waitTarget = operation;
                break;
            default:
                // Anything else waits one frame, so a stray value never hangs a routine.
                _wait = WaitKind.Frame;
                break;
        }
    }
}
