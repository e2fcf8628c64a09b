using System.Diagnostics;

namespace TrashTruck.Desktop.Hosting;

/// <summary>
/// Real seconds for the host loop. The host is the one place besides the engine's clock that may read
/// the machine's timer: it turns real time into the frame times the world is stepped with.
/// </summary>
internal sealed class RealTimeSource
{
#pragma warning disable RS0030 // the host loop is the sanctioned reader of the real timer
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
#pragma warning restore RS0030
}
