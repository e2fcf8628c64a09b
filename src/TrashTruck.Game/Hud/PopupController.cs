using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Hud;

/// <summary>
/// A short message with a header and a close button. Messages that come while one is shown wait, and the
/// newest waiting one is shown next.
/// </summary>
public sealed class PopupController : Behaviour
{
    [Authored]
    private Text? _header;

    [Authored]
    private Text? _body;

    [Authored]
    private SceneObject? _popup;

    private readonly List<(string Header, string Body)> _awaitingList = [];

    public void Wire(Text header, Text body, SceneObject popup)
    {
        _header = header;
        _body = body;
        _popup = popup;
    }

    public IReadOnlyList<(string Header, string Body)> AwaitingList => _awaitingList;

    public string? ShownHeader => _popup is { ActiveSelf: true } ? _header?.Value : null;

    public string? ShownBody => _popup is { ActiveSelf: true } ? _body?.Value : null;

    public void ShowPopup(string header, string body)
    {
        var popup = _popup ?? throw new InvalidOperationException($"{nameof(PopupController)} on {Name} has no pop-up.");
        if (!popup.ActiveSelf)
        {
            Show(header, body);
            popup.SetActive(true);
            return;
        }

        _awaitingList.Add((header, body));
    }

    /// <summary>Bound to the pop-up's close button.</summary>
    public void ClosePopup()
    {
        if (_awaitingList.Count == 0)
        {
            _popup?.SetActive(false);
            return;
        }

        var (header, body) = _awaitingList[^1];
        _awaitingList.RemoveAt(_awaitingList.Count - 1);
        Show(header, body);
    }

    private void Show(string header, string body)
    {
        if (_header != null)
            _header.Value = header ?? string.Empty;
        if (_body != null)
            _body.Value = body ?? string.Empty;
    }
}
