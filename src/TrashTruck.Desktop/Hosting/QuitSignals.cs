using System.Runtime.InteropServices;

namespace TrashTruck.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a request to quit at the end of the frame, so the world's pause,
/// quit and destroy callbacks run (and the save queue is flushed) before the process ends.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];

    public QuitSignals(Action<PosixSignal> onSignal)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Cancel the default termination: the host loop ends the process itself.
                context.Cancel = true;
                onSignal(context.Signal);
            }));
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }
}
