namespace TrashTruck.Desktop.UI;

/// <summary>
/// Hands an address to the window library, which starts the user's browser. The library refuses an address with a
/// single quote (it would break out of the shell command it runs) without a word, so such an address is refused
/// here, where the refusal can be told to the caller: the game then neither says it opened the page nor remembers it.
/// </summary>
internal static class BrowserOpener
{
    /// <summary>An opener for <see cref="Engine.UI.UiSystem.OpenAddress"/> that hands the addresses it accepts to <paramref name="open"/>.</summary>
    public static Func<string, bool> Create(Action<string> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        return address =>
        {
            if (!Accepts(address))
                return false;
            open(address);
            return true;
        };
    }

    /// <summary>Whether the window library would pass <paramref name="address"/> on to the browser.</summary>
    public static bool Accepts(string? address) => !string.IsNullOrEmpty(address) && !address.Contains('\'', StringComparison.Ordinal);
}
