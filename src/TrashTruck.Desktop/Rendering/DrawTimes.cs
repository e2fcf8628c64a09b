using TrashTruck.Desktop.Hosting;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// What handing the 3D world to the library costs the main thread, frame by frame (the first frames, which
/// load shaders and buffers, left out): the median goes to the log at the end, for measuring drawing speed.
/// </summary>
internal sealed class DrawTimes
{
    private const int WarmUpFrames = 10;
    private readonly double[] _samples = new double[4096];
    private int _frames;
    private int _count;
    private readonly RealTimeSource _clock = new();
    private double _start;

    public void Begin() => _start = _clock.Seconds;

    public void End()
    {
        var ms = (_clock.Seconds - _start) * 1000.0;
        if (_frames++ < WarmUpFrames)
            return;
        // A ring of the latest frames: a long run keeps its recent past.
        _samples[_count % _samples.Length] = ms;
        _count++;
    }

    /// <summary>The median of the measured frames in milliseconds, or null when none was measured.</summary>
    public double? Median
    {
        get
        {
            var n = Math.Min(_count, _samples.Length);
            if (n == 0)
                return null;
            var sorted = _samples[..n];
            Array.Sort(sorted);
            return sorted[n / 2];
        }
    }
}
