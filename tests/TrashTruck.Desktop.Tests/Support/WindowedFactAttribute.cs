namespace TrashTruck.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, with the reason shown, when there is no display and no Xvfb.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public const string NoDisplayReason = "no display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";

    public WindowedFactAttribute() => Skip = SkipReason();

    internal static string? SkipReason()
        => string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualDisplay.FindXvfb() == null
            ? NoDisplayReason
            : null;
}
