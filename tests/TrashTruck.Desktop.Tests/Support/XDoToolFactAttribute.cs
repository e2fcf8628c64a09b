namespace TrashTruck.Desktop.Tests.Support;

/// <summary>
/// A windowed test that clicks and presses keys through xdotool: skipped, with the reason shown, when there is no
/// display (as <see cref="WindowedFactAttribute"/>) or xdotool is not installed.
/// </summary>
public sealed class XDoToolFactAttribute : FactAttribute
{
    public const string NoXDoToolReason = "xdotool is not installed (apt-get install xdotool): the test clicks and presses keys through it";

    public XDoToolFactAttribute() => Skip = WindowedFactAttribute.SkipReason() ?? (XDoTool.Find() == null ? NoXDoToolReason : null);
}
