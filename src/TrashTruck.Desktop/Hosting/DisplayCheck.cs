namespace TrashTruck.Desktop.Hosting;

/// <summary>Looks for a desktop session before the window library is touched, which would otherwise crash without one.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage = "no display found: run under a desktop session or with --headless";

    public static bool HasDisplay(IReadOnlyDictionary<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return true;
        return IsSet(environment, "DISPLAY") || IsSet(environment, "WAYLAND_DISPLAY");
    }

    private static bool IsSet(IReadOnlyDictionary<string, string?> environment, string name)
        => environment.TryGetValue(name, out var value) && !string.IsNullOrWhiteSpace(value);
}
