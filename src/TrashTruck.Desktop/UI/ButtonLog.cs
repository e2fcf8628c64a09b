using System.Numerics;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Desktop.UI;

/// <summary>
/// For tests that click the window as a player does (<c>--log-buttons</c>): logs each button's name and place in the
/// window once it can be tapped there, and once when it no longer can, and each press, release and game key the
/// window hands on, so a test clicks a button by its name through the real pointer and waits for the game to have
/// taken the click instead of guessing pixels and times.
/// A button is tappable when it is interactable, its centre lies in the window, the pointer would hit it there (not
/// a dialog over it) and it has kept its place for a few frames (a sliding or growing button is not yet where it
/// will stay). Its name is its path in the scene, e.g. <c>HUD/Upgrade button holder/Upgrade button</c>, with
/// <c>#1</c>, <c>#2</c> … after a name that active siblings share; places are window pixels from the top-left corner.
/// </summary>
internal sealed class ButtonLog
{
    public const string Prefix = "[Buttons]";

    // Frames a button keeps the same place before it is said to be tappable there.
    private const int StillFrames = 3;

    private readonly World _world;
    private readonly UiInput _ui;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Selectable> _selectables = [];
    private readonly Dictionary<Selectable, Seen> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Selectable> _lost = [];
    private long _scan;

    public ButtonLog(World world, UiInput ui)
    {
        _world = world;
        _ui = ui;
    }

    /// <summary>Looks at every button once the frame is drawn: says which became tappable, moved or stopped being tappable.</summary>
    public void Scan()
    {
        _scan++;
        var window = _ui.ScreenSize;
        _ui.GetCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            _selectables.Clear();
            canvas.Owner.GetComponentsInChildren(_selectables);
            foreach (var selectable in _selectables)
            {
                if (!IsTappable(selectable, window, out var place))
                    continue;
                if (!_seen.TryGetValue(selectable, out var seen))
                {
                    _seen[selectable] = new Seen { Place = place, Scan = _scan };
                    continue;
                }

                seen.Scan = _scan;
                if (seen.Place != place)
                {
                    seen.Place = place;
                    seen.Still = 0;
                    // A button that moves is not where the last line said; the next line says where it stopped.
                    if (seen.LoggedName != null)
                        NoLongerTappable(seen);
                }
                else if (seen.LoggedName == null && ++seen.Still >= StillFrames - 1)
                {
                    seen.LoggedName = NameOf(selectable.Owner);
                    _world.Log.Info(FormattableString.Invariant($"{Prefix} tappable \"{seen.LoggedName}\" at {place.X},{place.Y} size {place.Width}x{place.Height}"));
                }
            }
        }

        _lost.Clear();
        foreach (var (selectable, seen) in _seen)
        {
            if (seen.Scan == _scan)
                continue;
            if (seen.LoggedName != null)
                NoLongerTappable(seen);
            _lost.Add(selectable);
        }

        foreach (var selectable in _lost)
            _seen.Remove(selectable);
    }

    /// <summary>A press or release of the pointer the window handed to the UI, at a window position, with the button under it.</summary>
    public void Pointer(bool down, Vector2 windowPosition, Vector2 uiPoint)
    {
        var at = FormattableString.Invariant($"{(int)MathF.Round(windowPosition.X)},{(int)MathF.Round(windowPosition.Y)}");
        if (!down)
        {
            _world.Log.Info($"{Prefix} pointer up at {at}");
            return;
        }

        var hit = _ui.Raycast(uiPoint);
        var under = hit == null ? null : SelectableAbove(hit.Owner);
        _world.Log.Info($"{Prefix} pointer down at {at} on {(under == null ? "no button" : "\"" + NameOf(under.Owner) + "\"")}");
    }

    /// <summary>A key the game acts on was pressed.</summary>
    public void Key(string key) => _world.Log.Info($"{Prefix} key {key} pressed");

    private void NoLongerTappable(Seen seen)
    {
        _world.Log.Info($"{Prefix} not tappable \"{seen.LoggedName}\"");
        seen.LoggedName = null;
    }

    private bool IsTappable(Selectable selectable, Vector2 window, out (int X, int Y, int Width, int Height) place)
    {
        place = default;
        if (!selectable.IsInteractableInHierarchy)
            return false;
        var rect = selectable.RectTransform.ScreenRect;
        var centre = rect.Center;
        if (!(rect.Width > 0f && rect.Height > 0f) || centre.X < 0f || centre.Y < 0f || centre.X >= window.X || centre.Y >= window.Y)
            return false;
        if (_ui.Raycast(centre) is not { } hit || !ReferenceEquals(SelectableAbove(hit.Owner), selectable))
            return false;
        // Screen pixels are y up from the lower-left corner; the window's y runs down from the top.
        var left = (int)MathF.Round(rect.X);
        var top = (int)MathF.Round(window.Y - rect.YMax);
        place = (left, top, (int)MathF.Round(rect.XMax) - left, (int)MathF.Round(window.Y - rect.Y) - top);
        return true;
    }

    // The widget a press on this object goes to, as the UI input finds it: the nearest running one at or above it.
    private static Selectable? SelectableAbove(SceneObject from)
    {
        for (var o = from; o != null; o = o.Parent)
        {
            foreach (var component in o.Components)
            {
                if (component is Selectable { IsRunning: true } found)
                    return found;
            }
        }

        return null;
    }

    private static string NameOf(SceneObject obj)
    {
        var segments = new List<string>();
        for (var o = obj; o != null; o = o.Parent)
            segments.Add(Segment(o));
        segments.Reverse();
        return LogText.Escape(string.Join('/', segments));
    }

    private static string Segment(SceneObject obj)
    {
        var siblings = obj.Parent?.Transform.Children;
        if (siblings == null)
            return obj.Name;
        int number = 0, same = 0;
        foreach (var sibling in siblings)
        {
            if (!sibling.Owner.ActiveSelf || sibling.Owner.Name != obj.Name)
                continue;
            same++;
            if (ReferenceEquals(sibling.Owner, obj))
                number = same;
        }

        return same > 1 ? FormattableString.Invariant($"{obj.Name}#{number}") : obj.Name;
    }

    private sealed class Seen
    {
        public (int X, int Y, int Width, int Height) Place { get; set; }

        public int Still { get; set; }

        public long Scan { get; set; }

        // The name the last tappable line gave, while that line holds.
        public string? LoggedName { get; set; }
    }
}
