using TrashTruck.Engine.Logging;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Platform;

/// <summary>
/// Opens the game's store page. Only absolute http(s) addresses are accepted. Every address asked for is
/// recorded; it is handed to the browser only when the host gave an opener (a window), so headless runs
/// and tests record it and open nothing.
/// </summary>
public sealed class StorePage
{
    private readonly GameLog _log;
    private readonly UiSystem _ui;
    private readonly List<string> _opened = [];

    public StorePage(GameLog log, UiSystem ui, string address)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _ui = ui ?? throw new ArgumentNullException(nameof(ui));
        Address = address ?? string.Empty;
    }

    /// <summary>The game's store page, from the settings.</summary>
    public string Address { get; }

    /// <summary>Addresses that were accepted, in order.</summary>
    public IReadOnlyList<string> OpenedAddresses => _opened;

    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens <paramref name="address"/>; false when it is not a web address or the browser could not be started.</summary>
    public bool TryOpen(string? address)
    {
        if (!IsWebAddress(address))
        {
            _log.Warning($"[StorePage] not a web address: '{address}'");
            return false;
        }

        var open = _ui.OpenAddress;
        if (open != null && !open(address!))
        {
            _log.Warning($"[StorePage] the browser could not open {address}");
            return false;
        }

        _opened.Add(address!);
        _log.Info(open != null ? $"[StorePage] opened {address}" : $"[StorePage] would open {address} (no browser here)");
        return true;
    }
}
