namespace TrashTruck.Desktop.Hosting;

/// <summary>
/// Carries a quit request from the signal handlers, which are registered before anything is loaded, to the host
/// loop, which exists only once the game is ready to run. A request that comes first waits for the host.
/// </summary>
internal sealed class QuitRelay
{
    private readonly Lock _lock = new();
    private string? _reason;
    private GameHost? _host;

    /// <summary>The first reason given, once a quit was asked for.</summary>
    public string? Reason
    {
        get
        {
            lock (_lock)
                return _reason;
        }
    }

    /// <summary>Safe to call from a signal handler's thread.</summary>
    public void Request(string reason)
    {
        GameHost? host;
        lock (_lock)
        {
            _reason ??= reason;
            host = _host;
        }

        host?.RequestQuit(reason);
    }

    /// <summary>Hands later requests to <paramref name="host"/>, and an earlier one at once.</summary>
    public void Attach(GameHost host)
    {
        string? reason;
        lock (_lock)
        {
            _host = host;
            reason = _reason;
        }

        if (reason != null)
            host.RequestQuit(reason);
    }
}
