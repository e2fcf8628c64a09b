using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.GameServices;

/// <summary>
/// Runs actions once their wall-clock due time has passed, checked every physics step. Due times keep
/// running while the game is paused, so everything due runs at the first step after a pause.
/// </summary>
public sealed class DelayedCallback : Behaviour, IDelayedCallbackProvider
{
    private readonly PriorityQueue<InvokableFunction> _callbacksQueue = new();
    private DateTime _nextCallbackTime = DateTime.MaxValue;

    public void Invoke(float delayInSeconds, Action action)
    {
        var function = new InvokableFunction(action, delayInSeconds, Now);
        if (function.InvokeTime < _nextCallbackTime)
            _nextCallbackTime = function.InvokeTime;
        _callbacksQueue.Enqueue(function);
    }

    public bool Contains(Action action) => _callbacksQueue.Any(f => f.Equals(action));

    public bool Remove(Action action)
    {
        var first = _callbacksQueue.FirstOrDefault(f => f.Equals(action));
        return first != null && _callbacksQueue.Remove(first);
    }

    protected override void OnFixedStep()
    {
        var now = Now;
        if (_nextCallbackTime > now || _callbacksQueue.Count == 0)
            return;
        while (_callbacksQueue.Count > 0)
        {
            if (_callbacksQueue.Peek().InvokeTime >= now)
                break;
            // A failing action leaves the rest queued and the next time untouched: they run at a later step.
            _callbacksQueue.Dequeue().Action();
        }

        _nextCallbackTime = _callbacksQueue.Count > 0 ? _callbacksQueue.Peek().InvokeTime : DateTime.MaxValue;
    }

    private DateTime Now => World?.Time.UtcNow ?? throw new InvalidOperationException("DelayedCallback is not in a running scene.");

    /// <summary>An action and the moment it becomes due.</summary>
    public sealed class InvokableFunction : IComparable<InvokableFunction>
    {
        public InvokableFunction(Action action, float delayInSeconds, DateTime utcNow)
        {
            Action = action;
            InvokeTime = utcNow.AddSeconds(delayInSeconds);
        }

        public Action Action { get; }

        public DateTime InvokeTime { get; }

        public int CompareTo(InvokableFunction? other)
        {
            if (other == null)
                return 1;
            if (InvokeTime > other.InvokeTime)
                return 1;
            return InvokeTime < other.InvokeTime ? -1 : 0;
        }

        public bool Equals(Action action) => Action.Equals(action);
    }
}
