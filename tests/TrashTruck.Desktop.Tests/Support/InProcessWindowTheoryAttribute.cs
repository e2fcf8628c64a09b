namespace TrashTruck.Desktop.Tests.Support;

/// <summary>
/// Windowed cases that open the window inside the test process, so they need the process's own display (run the
/// tests under xvfb-run): a virtual display started for child processes can not reach the window library here.
/// </summary>
public sealed class InProcessWindowTheoryAttribute : TheoryAttribute
{
    public InProcessWindowTheoryAttribute()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs DISPLAY in the test process (run the tests under xvfb-run)";
    }
}
